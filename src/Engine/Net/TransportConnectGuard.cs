using System.Net;
using LiteNetLib;

namespace Qalmarch.Engine.Net;

/// <summary>What a server lets one address cost it before any of its links has joined.</summary>
public static class ConnectLimits
{
    /// <summary>Connect requests an address may make a second, kept up over time; a burst may reach
    /// <see cref="REQUEST_BURST"/>. Past them a request gets no answer at all (a client asks again on its own).</summary>
    public const double REQUESTS_PER_SECOND = 40;

    public const double REQUEST_BURST = 80;

    /// <summary>Links one address may hold that have not joined (a client loading the map is one).</summary>
    public const int UNJOINED_PER_ADDRESS = 64;

    /// <summary>Links every address together may hold that have not joined.</summary>
    public const int UNJOINED = 256;

    /// <summary>Seconds an accepted link has to answer (any message, or the keep-alive's first reply) before it is
    /// dropped without a word: the keep-alive asks twice a second, so a live client answers well within this.</summary>
    public const double UNANSWERED_SECONDS = 2;

    /// <summary>A link that has not answered this long may give its place to a new request when the address is at
    /// its limit: a live client's answer is on its way sooner.</summary>
    public const double EVICTABLE_AFTER_SECONDS = 1;
}

/// <summary>
/// The accept policy of a listening host. An accepted link is the game's only once it answers; until then it is
/// nobody's and is dropped after <see cref="ConnectLimits.UNANSWERED_SECONDS"/>, so a replayed connect request from
/// many ports costs a couple of seconds of a small table entry and nothing the game keeps. A link that answered
/// holds no seat until the game seats it (its join was admitted); links without one are limited per address and in
/// all, and connect requests per address are metered. Main thread only (inside the poll).
/// </summary>
internal sealed class TransportConnectGuard
{
    public enum Verdict
    {
        Accept,

        /// <summary>Answer nothing: the request costs no packet, and a client asks again.</summary>
        Ignore,

        /// <summary>Refuse with the reason that there is no room now.</summary>
        Busy,
    }

    internal sealed class Link(NetPeer peer, IPAddress address, double acceptedAt)
    {
        public readonly NetPeer peer = peer;
        public readonly IPAddress address = address;
        public readonly double acceptedAt = acceptedAt;
        public bool answered;
        public bool seated;
    }

    private sealed class Bucket
    {
        public double tokens = ConnectLimits.REQUEST_BURST;
        public double at;
    }

    private readonly Dictionary<int, Link> links = [];
    private readonly Dictionary<IPAddress, Bucket> buckets = [];
    private readonly List<Link> due = [];
    private readonly int seats;
    private double nextSweep;

    public TransportConnectGuard(int seats) => this.seats = Math.Max(0, seats);

    /// <summary>Requests that got no answer, links refused for want of room, and unanswered links dropped.</summary>
    public long ignoredRequests { get; private set; }

    public long busyRefusals { get; private set; }

    public long droppedUnanswered { get; private set; }

    /// <summary>Decides a connect request from <paramref name="address"/>; <paramref name="evict"/> is a link of that
    /// address to drop first to make room, when the verdict is to accept.</summary>
    public Verdict Decide(IPAddress address, double now, out NetPeer? evict)
    {
        evict = null;
        if (!buckets.TryGetValue(address, out var bucket)) buckets[address] = bucket = new Bucket { at = now };
        bucket.tokens = Math.Min(ConnectLimits.REQUEST_BURST, bucket.tokens + (now - bucket.at) * ConnectLimits.REQUESTS_PER_SECOND);
        bucket.at = now;
        if (bucket.tokens < 1)
        {
            ignoredRequests++;
            return Verdict.Ignore;
        }
        bucket.tokens -= 1;

        var fromAddress = 0;
        var unjoined = 0;
        var seated = 0;
        Link? oldestUnanswered = null;
        foreach (var link in links.Values)
        {
            if (link.seated)
            {
                seated++;
                continue;
            }
            unjoined++;
            if (!link.address.Equals(address)) continue;
            fromAddress++;
            if (!link.answered && now - link.acceptedAt >= ConnectLimits.EVICTABLE_AFTER_SECONDS &&
                (oldestUnanswered is null || link.acceptedAt < oldestUnanswered.acceptedAt)) oldestUnanswered = link;
        }
        if (fromAddress < ConnectLimits.UNJOINED_PER_ADDRESS && unjoined < ConnectLimits.UNJOINED && links.Count < seats + ConnectLimits.UNJOINED)
            return Verdict.Accept;
        if (oldestUnanswered is not null)
        {
            evict = oldestUnanswered.peer;
            return Verdict.Accept;
        }
        busyRefusals++;
        return Verdict.Busy;
    }

    public void Accepted(NetPeer peer, double now) => links[peer.Id] = new Link(peer, peer.Address, now);

    /// <summary>Marks the link answered; true the first time, when the game is to hear of it.</summary>
    public bool Answered(int id)
    {
        if (!links.TryGetValue(id, out var link) || link.answered) return false;
        link.answered = true;
        return true;
    }

    public bool IsAnswered(int id) => links.TryGetValue(id, out var link) && link.answered;

    public void Seat(int id)
    {
        if (links.TryGetValue(id, out var link)) link.seated = true;
    }

    public void Forget(int id) => links.Remove(id);

    /// <summary>The links whose time to answer ran out, looked at a few times a second; the caller drops them.</summary>
    public List<Link> Unanswered(double now)
    {
        due.Clear();
        if (now < nextSweep) return due;
        nextSweep = now + 0.1;
        foreach (var link in links.Values)
            if (!link.answered && now - link.acceptedAt > ConnectLimits.UNANSWERED_SECONDS) due.Add(link);
        droppedUnanswered += due.Count;
        // An address that has asked nothing for a while starts afresh: the table stays as small as the askers.
        if (buckets.Count > 64)
            foreach (var (address, bucket) in buckets.ToArray())
                if (now - bucket.at > 10) buckets.Remove(address);
        return due;
    }
}
