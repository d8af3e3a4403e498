namespace Qalmarch.Bench.MasterServer;

/// <summary>Message-like bytes: records of names, counters and some noise, compressible as real
/// answers are, and the same on every run.</summary>
internal static class BenchPayloads
{
    public static byte[] Make(int size)
    {
        var random = new Random(42);
        var bytes = new byte[size];
        var words = new[] { "client_user_info", "leaderboard", "reward", "item_", "quest", "\u0001\u0000\u0000\u0000" };
        var at = 0;
        while (at < size)
        {
            var word = System.Text.Encoding.UTF8.GetBytes(words[random.Next(words.Length)] + random.Next(1000));
            var take = System.Math.Min(word.Length, size - at);
            word.AsSpan(0, take).CopyTo(bytes.AsSpan(at));
            at += take;
        }
        return bytes;
    }
}
