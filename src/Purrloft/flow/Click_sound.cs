using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>Button helpers bound in many scenes: the open and close sounds, and hiding a panel
/// with the back key (Esc) while it is shown.</summary>
public class Click_sound : Component
{
    readonly List<GameObject> backClosable = new();

    public void Sound_open() => Purrloft.Settings.audio_manager.instance?.play("open");

    public void Sound_close() => Purrloft.Settings.audio_manager.instance?.play("close");

    /// <summary>From now on the back key hides <paramref name="obj"/> while it is shown.</summary>
    public void back_android(GameObject obj)
    {
        if (obj != null && !backClosable.Contains(obj)) backClosable.Add(obj);
    }

    public override void Update(FrameTime time)
    {
        if (!Input.BackPressed) return;
        foreach (var obj in backClosable)
        {
            if (obj == null || obj.IsDestroyed || !obj.ActiveSelf) continue;
            obj.SetActive(false);
            Input.ConsumeBack();
            return;
        }
    }
}
