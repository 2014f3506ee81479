using Engine;

namespace Platform.Ads;

/// <summary>A creative with its painted pictures.</summary>
internal sealed record PreparedCreative(AdCreative Creative, AdCreativeArt Art);

/// <summary>
/// Gets the house ads and paints them, off the main thread; the list comes back through the world's inbox.
/// The network asks again after a list came back empty (the backend may not have been up yet), so a load
/// made later can still be filled.
/// </summary>
internal sealed class CreativeShelf(World world, ICreativeSource? source, IAdCreativePainter painter, Action<CreativeShelf> stocked)
{
    // Fetching and painting: the source gives up on its own well before this.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>The creatives once a fetch gave some; null before.</summary>
    public IReadOnlyList<PreparedCreative>? Stock { get; private set; }

    public bool Fetching { get; private set; }

    /// <summary>Starts a fetch unless one runs or the stock is in.</summary>
    public void Fetch()
    {
        if (Stock is not null || Fetching || source is null) return;
        Fetching = true;
        world.Inbox.Expect(Task.Run(Prepare), Collect, Patience);
    }

    private async Task<(IReadOnlyList<PreparedCreative> List, string? Failure)> Prepare()
    {
        try
        {
            var list = await source!.FetchAsync(CancellationToken.None).ConfigureAwait(false);
            // Each creative is painted on its own thread: a list of apps is ready about as soon as one is.
            return ([.. list.AsParallel().AsOrdered().Select(c => new PreparedCreative(c, painter.Paint(c)))], null);
        }
        catch (Exception e)
        {
            return ([], e.GetBaseException().Message);
        }
    }

    /// <summary>On the main thread: takes in a finished fetch.</summary>
    private void Collect((IReadOnlyList<PreparedCreative> List, string? Failure) fetched)
    {
        Fetching = false;
        if (fetched.Failure is not null) world.Log.Warning("The house ads could not be prepared: " + fetched.Failure);
        if (fetched.List.Count == 0) return;
        Stock = fetched.List;
        stocked(this);
    }
}
