namespace Platform.Social;

/// <summary>The handler of an asynchronous social call; it runs on the main thread.</summary>
public delegate void FacebookDelegate<in T>(T result) where T : IResult;

/// <summary>Runs when the social platform has finished initialising.</summary>
public delegate void InitDelegate();

/// <summary>The method of a graph request.</summary>
public enum HttpMethod { GET, POST, DELETE }
