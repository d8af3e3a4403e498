using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// Which body part a shot struck. The client names the hit box under its crosshair by its id; the body on the server
/// is built from the same template, so the id names the same part. The claim is believed only when the shooter's
/// view passes near that part: the client's picture of a moving target lags the server's a little, hence the margin,
/// but a head claimed while looking elsewhere is a plain body hit.
/// </summary>
public static class LocalBattleHitBoxes
{
    /// <summary>How far the view may pass from the part's middle, in metres, and how much more per metre of range.</summary>
    public const float AIM_MARGIN = 0.75f;
    public const float AIM_MARGIN_PER_METRE = 0.02f;

    /// <summary>The hit box <paramref name="uid"/> of <paramref name="target"/>'s body when the view from
    /// <paramref name="eye"/> along <paramref name="aim"/> fits it (any view, without one); none for no hit box.</summary>
    public static NetworkCollider? Struck(Player target, byte uid, Vector3 eye, Vector3? aim)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (uid == NetworkCollider.INVALID_UID) return null;
        var body = target.GameObject.GetComponentInChildren<NetworkColliders>(true);
        if (body.IsMissing() || body!.GetByUid(uid) is not { } box || box.IsMissing()) return null;
        if (aim is not { } direction || direction.SqrMagnitude < 1e-6f) return box;
        LocalBattleBodies.Pose(target);
        var centre = box.col is BoxCollider shape && !shape.IsMissing() ? box.Transform.TransformPoint(shape.Center) : box.Transform.Position;
        var to = centre - eye;
        var along = Vector3.Dot(to, direction.Normalized);
        if (along <= 0f) return null;
        var off = (to - direction.Normalized * along).Magnitude;
        return off <= AIM_MARGIN + AIM_MARGIN_PER_METRE * along ? box : null;
    }

    /// <summary>The id of a hit box of <paramref name="target"/> for a shot decided without a crosshair (a bot's): a
    /// head for a headshot, else any other part; none when the body has no such part.</summary>
    public static byte Pick(Player target, bool head, Random random)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(random);
        var body = target.GameObject.GetComponentInChildren<NetworkColliders>(true);
        if (body.IsMissing()) return NetworkCollider.INVALID_UID;
        // Any other part is the body's own head-less draw, from the body's generator.
        if (!head) return body!.GetRandom(false)?.uid ?? NetworkCollider.INVALID_UID;
        foreach (var box in body!.cols)
            if (box is { isHead: true } && !box.IsMissing()) return box.uid;
        return NetworkCollider.INVALID_UID;
    }
}
