using Engine;
using KORB.Platform;

namespace Game;

/// <summary>Starts the social-login SDK with the game and activates the app with it; while the SDK covers the
/// game, the game is paused.</summary>
public sealed class SocialInit : Component
{
    protected override void OnCreate()
    {
        var sdk = SocialSdk.Current;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Init(() =>
        {
            if (sdk.IsInitialized) sdk.ActivateApp();
            else KORB.Debug.Log("Failed to Initialize the " + sdk.NetworkName + " SDK");
        }, shown => Time.TimeScale = shown ? 1 : 0);
    }
}
