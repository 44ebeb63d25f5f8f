namespace Grabbington.Platform;

/// <summary>Install attribution, started once at start-up.</summary>
public interface IAttributionService
{
    void Start(AttributionConfig config);
}
