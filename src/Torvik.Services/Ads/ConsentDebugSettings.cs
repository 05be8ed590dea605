namespace Torvik.Services.Ads;

/// <summary>Test settings of a consent update: a forced geography for the listed test devices.</summary>
public sealed class ConsentDebugSettings
{
    /// <summary>The geography the listed test devices are placed in; <see cref="ConsentGeography.Disabled"/> forces none.</summary>
    public ConsentGeography DebugGeography { get; set; }

    /// <summary>Hashed ids of the test devices (32 hexadecimal digits each).</summary>
    public IList<string> TestDeviceHashedIds { get; } = new List<string>();
}
