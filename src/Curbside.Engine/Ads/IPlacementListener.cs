namespace Curbside.Engine.Ads;

/// <summary>What the placement-based network tells its listeners; calls may come from a worker thread.</summary>
public interface IPlacementListener
{
    void OnPlacementReady(string placementId);
    void OnShowStarted(string placementId);
    void OnShowError(string message);
    void OnShowFinished(string placementId, ShowResult result);
}
