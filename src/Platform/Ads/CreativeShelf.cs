namespace Platform.Ads;

/// <summary>A creative with its painted pictures.</summary>
internal sealed record PreparedCreative(AdCreative Creative, AdCreativeArt Art);

/// <summary>
/// Gets the house ads and paints them, off the main thread. The network asks again after a list came
/// back empty (the backend may not have been up yet), so a load made later can still be filled.
/// </summary>
internal sealed class CreativeShelf(ICreativeSource? source, IAdCreativePainter painter)
{
    private Task<IReadOnlyList<PreparedCreative>>? _fetch;

    /// <summary>The creatives once a fetch gave some; null before.</summary>
    public IReadOnlyList<PreparedCreative>? Stock { get; private set; }

    public bool Fetching => _fetch is not null;

    /// <summary>Starts a fetch unless one runs or the stock is in.</summary>
    public void Fetch()
    {
        if (Stock is not null || _fetch is not null || source is null) return;
        _fetch = Task.Run(async () =>
        {
            var list = await source.FetchAsync(CancellationToken.None).ConfigureAwait(false);
            // Each creative is painted on its own thread: a list of apps is ready about as soon as one is.
            return (IReadOnlyList<PreparedCreative>)[.. list.AsParallel().AsOrdered().Select(c => new PreparedCreative(c, painter.Paint(c)))];
        });
    }

    /// <summary>On the main thread: takes in a finished fetch. True when it brought the first stock.</summary>
    public bool Collect(Engine.Logger log)
    {
        if (_fetch is not { IsCompleted: true } fetch) return false;
        _fetch = null;
        if (fetch.IsFaulted)
        {
            log.Warning("The house ads could not be prepared: " + fetch.Exception!.GetBaseException().Message);
            return false;
        }
        if (fetch.Result.Count == 0) return false;
        Stock = fetch.Result;
        return true;
    }
}
