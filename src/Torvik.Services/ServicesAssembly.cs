namespace Torvik.Services;

/// <summary>Marks the services assembly (the ad service and the analytics service).</summary>
public static class ServicesAssembly
{
    public const string Name = "Torvik.Services";
}
