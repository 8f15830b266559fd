using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.Services;

/// <summary>
/// The network status of the run, as its reachability verifier reports it; logs every change. A
/// manager made on demand has no verifier and always answers <see cref="NetStatus.Offline"/>.
/// </summary>
public sealed class NetStatusManager : MonoSingleton<NetStatusManager>
{
    public const string STATUS_LOG_LABEL = "Reachability status: ";

    /// <summary>The verifier, set where the manager is placed.</summary>
    public ReachabilityVerifier? reachabilityVerifier;

    public NetStatus CurrentNetStatus => reachabilityVerifier != null ? reachabilityVerifier.Status : NetStatus.Offline;

    /// <summary>Whether the network is checked at all: a verifier with a check address.</summary>
    public bool Checks => reachabilityVerifier != null && reachabilityVerifier.Checks;

    public void AddOnNetworkStateChangeFunction(Action<NetStatus> callback)
    {
        if (reachabilityVerifier != null)
        {
            reachabilityVerifier.StatusChanged += callback;
        }
    }

    public void RemoveOnNetworkStateChangeFunction(Action<NetStatus> callback)
    {
        if (reachabilityVerifier != null)
        {
            reachabilityVerifier.StatusChanged -= callback;
        }
    }

    /// <summary>Does nothing: the verifier checks on its own schedule.</summary>
    public void CheckCurrentNetStatus()
    {
    }

    protected override void OnFirstFrame() => AddOnNetworkStateChangeFunction(netStatusChanged);

    private void netStatusChanged(NetStatus newStatus)
    {
        Log.Info(STATUS_LOG_LABEL + newStatus);
        if (newStatus == NetStatus.Error)
        {
            Log.Info("netStatusChanged() / error  = " + reachabilityVerifier!.LastError);
        }
    }
}
