namespace Orvi.Server.Hosting;

/// <summary>A configuration value the server cannot start with: the program prints the message and exits 2.</summary>
public sealed class BadSettingException(string key, string problem) : ArgumentException($"{key}: {problem}");
