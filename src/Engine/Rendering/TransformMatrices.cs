namespace Qalmarch.Engine;

/// <summary>Matrices of a transform's placement, for drawing.</summary>
public static class TransformMatrices
{
    /// <summary>Local to world: the chain of local translate-rotate-scale matrices from the root down.</summary>
    public static Matrix4x4 GetLocalToWorldMatrix(this Transform transform)
    {
        var m = Matrix4x4.TRS(transform.LocalPosition, transform.LocalRotation, transform.LocalScale);
        for (var p = transform.Parent; p != null; p = p.Parent)
            m = Matrix4x4.TRS(p.LocalPosition, p.LocalRotation, p.LocalScale) * m;
        return m;
    }
}
