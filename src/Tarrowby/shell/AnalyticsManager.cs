using System.Collections;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Reports which tab of the main screen is opened. Events are held back until the analytics service's
/// dependency check has succeeded; the event name is the name of this component's node.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? Instance { get; private set; }

    static AnalyticsManager() { Statics.Register(() => Instance = null); }

    // Written by the check's completion on a worker thread, read by the waiting routines on the main thread.
    private int ready;

    /// <summary>The dependency check has succeeded; set once, never cleared.</summary>
    public bool isReady => Volatile.Read(ref ready) != 0;

    protected override void Start()
    {
        Instance = this;
        AnalyticsSdk.CheckAndFixDependenciesAsync().ContinueWith(t => OnDependenciesChecked(t.Result),
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    // May run on a worker thread: touches nothing but the ready flag and the service itself.
    private void OnDependenciesChecked(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all " + AnalyticsSdk.ProductName + " dependencies: " + status);
            return;
        }
        _ = AnalyticsSdk.DefaultInstance;
        Volatile.Write(ref ready, 1);
    }

    /// <summary>Queues one event for the tab; it is sent as soon as the service is ready.</summary>
    public void AnalyticsLogPanel(string currentTab)
    {
        StartRoutine(SendWhenReady(currentTab));
    }

    private IEnumerator SendWhenReady(string currentTab)
    {
        while (!isReady) yield return null;
        AnalyticsSdk.LogEvent(name, (AnalyticsSdk.ParameterLevelName, currentTab));
    }
}
