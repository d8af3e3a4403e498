namespace Qalmarch.Game.MasterServer;

/// <summary>Per connection: how many answers of each response name its callers still wait for.
/// A request counts one when it leaves; the first answer or failure of that name that arrives takes
/// it. Answers carry no id, so the count is all there is to tell an awaited answer from one nobody
/// asked for.</summary>
internal sealed class AwaitedAnswers
{
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public void Expect(string responseName)
    {
        lock (counts) counts[responseName] = counts.GetValueOrDefault(responseName) + 1;
    }

    /// <summary>True, and one fewer expected, when an answer of this name is awaited.</summary>
    public bool TryTake(string responseName)
    {
        lock (counts)
        {
            if (!counts.TryGetValue(responseName, out var n)) return false;
            if (n <= 1) counts.Remove(responseName);
            else counts[responseName] = n - 1;
            return true;
        }
    }

    public int Awaited(string responseName)
    {
        lock (counts) return counts.GetValueOrDefault(responseName);
    }
}
