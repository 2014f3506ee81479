using System.Collections.Concurrent;
using System.Text.Json;
using Platform.Android;

namespace Platform.Tests.Android;

/// <summary>A callback proxy that keeps every answer with the thread it came on.</summary>
internal sealed class AnswerRecorder() : AndroidJavaProxy(CompanionClasses.CallbackInterface)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly BlockingCollection<(string Text, string? Thread)> _answers = [];

    public void onComplete(string response) => _answers.Add((response, Thread.CurrentThread.Name));

    /// <summary>The next answer, waited for; fails when none comes within the patience.</summary>
    public (JsonElement Json, string? Thread) Next()
    {
        Assert.True(_answers.TryTake(out var answer, Patience), "no answer came");
        return (JsonDocument.Parse(answer.Text).RootElement.Clone(), answer.Thread);
    }

    public int Pending => _answers.Count;
}
