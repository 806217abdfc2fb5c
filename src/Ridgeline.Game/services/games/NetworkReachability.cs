using System.Net.NetworkInformation;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Services;

/// <summary>Whether the machine has a network (the phone's "carrier data or local area network"); tests set it.</summary>
public sealed class NetworkReachability
{
    public Func<bool> IsReachable { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    public static NetworkReachability Of(GameRuntime runtime) => runtime.GetOrAdd(() => new NetworkReachability());
}
