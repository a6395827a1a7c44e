/*
 * Checks the notice that tells the player about save data that could not be read. A test reports
 * the loss through Saves, opens a room and reads the card, which goes away after some seconds or
 * on a tap.
 */
using Purrloft.Engine;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Rooms;

public class SaveNoticeTests
{
    const string Card = "Canvas/save_notice";

    [Fact]
    public void A_value_taken_from_a_backup_is_told_once_in_the_first_room_then_goes()
    {
        using var host = FlowHost.Make();
        host.OpenScene("Livingroom");
        Assert.False(host.Find(Card).ActiveSelf);   // everything read: nothing to say

        // Reported while Livingroom is open. The card is read only after the next room has opened.
        Saves.Restored(playerDatabase.SaveKey, new DateTime(2024, 4, 30, 1, 0, 0, DateTimeKind.Utc));
        host.OpenScene("Garden");
        Assert.True(host.Find(Card).ActiveSelf);
        // Only the fixed beginning is compared; the backup's details follow it.
        Assert.StartsWith("部分存档无法读取，已从 ", host.Find(Card + "/text").GetComponent<Label>().Text);
        host.Advance(TimeSpan.FromSeconds(9));
        Assert.False(host.Find(Card).ActiveSelf);

        host.OpenScene("Livingroom");
        Assert.False(host.Find(Card).ActiveSelf);   // once per start
    }

    [Fact]
    public void A_lost_part_is_told_and_a_tap_closes_it()
    {
        using var host = FlowHost.Make();
        Saves.Lost("itemData");
        host.OpenScene("Livingroom");
        Assert.Equal("部分存档无法读取，也没有可用的备份，这部分将重新开始。", host.Find(Card + "/text").GetComponent<Label>().Text);
        host.Tap(Card);
        Assert.False(host.Find(Card).ActiveSelf);
    }
}
