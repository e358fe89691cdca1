using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>The AppBrain client's start-up: a log line; the client itself needs no set-up.</summary>
public sealed class AppBrainSdk : Behaviour
{
    protected override void Start() => Log.Info("AppBrainSDK init!!");
}
