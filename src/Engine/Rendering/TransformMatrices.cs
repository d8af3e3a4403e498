namespace Qalmarch.Engine;

/// <summary>Matrices of a transform's placement, for drawing.</summary>
public static class TransformMatrices
{
    /// <summary>Local to world: the chain of local translate-rotate-scale matrices from the root down, as the
    /// transform caches it until it or an ancestor moves (every camera of every frame asks for every renderer's,
    /// and a figure's limbs hang several levels deep).</summary>
    public static Matrix4x4 GetLocalToWorldMatrix(this Transform transform) => transform.LocalToWorldMatrix;
}
