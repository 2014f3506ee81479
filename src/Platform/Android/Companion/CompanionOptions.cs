namespace Platform.Android;

/// <summary>How the companion library runs: where it keeps its state and its HTTP stack.</summary>
public sealed record CompanionOptions
{
    /// <summary>The library's own folder in the app's data folder.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The HTTP stack under the library's client; the platform's own by default.</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>How long one exchange may take before it is answered as an error.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);
}
