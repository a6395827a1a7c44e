using Purrloft.Engine;
using Purrloft.Platform;

namespace Purrloft.Flow;

/// <summary>The platform's side of the start-up seam: the "Login" scene and the consent window
/// of "Loading".</summary>
static partial class PlatformSeam
{
    static partial void RegisterPlatformScenes() => PlatformInstall.Install();

    static partial void AddConsentWindow(GameObject loadingCanvas) => GDPRPopUp.Build(loadingCanvas);
}
