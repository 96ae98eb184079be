using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Skeleton;

/// <summary>
/// A skinned part: a sprite bound to an ordered list of bones, its mesh cut from the picture and each vertex
/// moved by up to four bones by weight. The pose at creation is the bind pose. After the IK solvers, each
/// frame in which a bone or the part moved, the mesh is deformed on the CPU into the part's
/// <see cref="MeshRenderer"/>, without allocating. Destroying the skin (<see cref="RemoveSkin"/>) leaves a
/// rigid picture that its first bone carries from where the skin had put it.
/// </summary>
public sealed class SpriteSkin : Component, IContentChecked
{
    [NotCloned] private SkinMesh? mesh;
    [NotCloned] private SkinWeights? weights;
    [NotCloned] private MeshRenderer? meshRenderer;
    [NotCloned] private Matrix3x2[] bindInverse = [];
    [NotCloned] private Matrix3x2[] boneMoves = [];
    [NotCloned] private int[] boneVersions = [];
    [NotCloned] private Matrix4x4 partInFirstBone;
    [NotCloned] private int partVersion;

    public Sprite? Sprite { get; set; }
    /// <summary>The bones in binding order; vertex weights index this list.</summary>
    public List<Transform> Bones { get; set; } = new();
    public SkinMeshShape Shape { get; set; } = SkinMeshShape.Outline;
    public int Columns { get; set; } = 8;
    public int Rows { get; set; } = 8;
    /// <summary>One entry per mesh vertex, or none to weight the vertices by their distance to the bones.</summary>
    public List<VertexWeights> Weights { get; set; } = new();

    public Transform? FirstBone => Bones.Count > 0 ? Bones[0] : null;
    public int VertexCount => mesh?.Vertices.Length ?? 0;
    /// <summary>True once bound to its bones (the creation hook ran with a sprite and bones).</summary>
    public bool IsBound => meshRenderer != null;

    /// <summary>
    /// Shows another picture on the part (a variant of a head): it must fit the frame of the one the mesh was cut
    /// from, so the mesh and its weights stay as bound.
    /// </summary>
    public void ShowSprite(Sprite sprite)
    {
        if (Sprite != null && !FitsFrame(Sprite, sprite))
            throw new ArgumentException($"'{sprite.Name}' is not the size and pivot of '{Sprite.Name}', the picture the skin on '{Name}' was cut from.", nameof(sprite));
        Sprite = sprite;
        if (meshRenderer != null) meshRenderer.Texture = sprite;
    }

    /// <summary>True when <paramref name="other"/> covers the same rectangle about its pivot as <paramref name="sprite"/>.</summary>
    public static bool FitsFrame(Sprite sprite, Sprite other) => sprite.LocalBounds.Equals(other.LocalBounds);

    /// <summary>Drops the skinning: the part keeps its picture where the first bone has it and draws rigidly.</summary>
    public void RemoveSkin() => DestroyImmediate();

    /// <summary>Influences of one vertex (bone index into <see cref="Bones"/>, weight), for tools and tests.</summary>
    public (int Bone, float Weight) GetInfluence(int vertex, int slot)
    {
        var at = vertex * SkinWeights.MaxInfluences + slot;
        return (weights!.Bones[at], weights.Weights[at]);
    }

    public void CheckContent(List<string> problems)
    {
        if (Sprite == null) { problems.Add("it has no Sprite to skin"); return; }
        if (Bones.Count == 0) problems.Add("it is bound to no bones; list at least one in Bones");
        for (var i = 0; i < Bones.Count; i++)
            if (Bones[i] == null) problems.Add($"Bones[{i}] is missing");
        if (Columns < 1 || Rows < 1) { problems.Add($"a mesh of {Columns} x {Rows} cells; both need at least 1"); return; }
        if ((Columns + 1L) * (Rows + 1L) > ushort.MaxValue) { problems.Add($"a mesh of {Columns} x {Rows} cells has more than {ushort.MaxValue} vertices"); return; }
        if (Weights.Count == 0) return;
        var vertices = EnsureMesh().Vertices.Length;
        if (Weights.Count != vertices) problems.Add($"Weights lists {Weights.Count} vertices but the mesh has {vertices}");
        for (var v = 0; v < Weights.Count; v++)
            if (SkinWeights.Check(Weights[v], Bones.Count) is { } fault) problems.Add($"Weights[{v}]: {fault}");
    }

    protected internal override void OnCreated()
    {
        if (Sprite != null && Bones.Count > 0) Bind();
    }

    /// <summary>Binds to the bones as they are now (the bind pose), cutting the mesh; creation does this for authored parts.</summary>
    public void Bind()
    {
        if (Sprite == null || Bones.Count == 0) throw new InvalidOperationException($"The skin on '{Name}' needs a Sprite and at least one bone before it can bind.");
        mesh = null;
        var built = EnsureMesh();
        meshRenderer = GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        meshRenderer.Texture = Sprite;
        meshRenderer.SetMesh(built.Vertices, built.TextureCoordinates, built.Triangles);
        BindBones(built);
    }

    protected internal override void OnEnabled() => RigSystem.For(World).Add(this);
    protected internal override void OnDisabled() => RigSystem.For(World).Remove(this);

    protected internal override void OnDestroyed()
    {
        // Only the skin goes: the part stays, so it must not jump. A dying part needs nothing.
        if (IsBound && Object.IsAlive && !Object.IsInDyingTree) BecomeRigid();
    }

    /// <summary>Deforms the mesh from the bones' current pose; skipped while nothing moved.</summary>
    internal void Deform()
    {
        if (!IsBound || !Moved()) return;
        var partInverse = Planar.Inverse(Planar.LocalToWorld(Transform));
        for (var b = 0; b < Bones.Count; b++) boneMoves[b] = bindInverse[b] * Planar.LocalToWorld(Bones[b]) * partInverse;
        var rest = mesh!.Vertices;
        var target = meshRenderer!.EditVertices();
        var bones = weights!.Bones;
        var shares = weights.Weights;
        for (var v = 0; v < rest.Length; v++)
        {
            var moved = Vector2.Zero;
            var at = v * SkinWeights.MaxInfluences;
            for (var k = 0; k < SkinWeights.MaxInfluences; k++)
            {
                var share = shares[at + k];
                if (share > 0f) moved += Vector2.Transform(rest[v], boneMoves[bones[at + k]]) * share;
            }
            target[v] = moved;
        }
    }

    private SkinMesh EnsureMesh() => mesh ??= SkinMesh.Cut(Sprite!, Shape, Columns, Rows);

    private void BindBones(SkinMesh built)
    {
        var partToWorld = Planar.LocalToWorld(Transform);
        var partInverse = Planar.Inverse(partToWorld);
        bindInverse = new Matrix3x2[Bones.Count];
        boneMoves = new Matrix3x2[Bones.Count];
        boneVersions = new int[Bones.Count];
        Span<(Vector2, Vector2)> segments = stackalloc (Vector2, Vector2)[Bones.Count];
        for (var b = 0; b < Bones.Count; b++)
        {
            var boneInPart = Planar.LocalToWorld(Bones[b]) * partInverse;
            bindInverse[b] = Planar.Inverse(boneInPart);
            var length = Bones[b].Object.GetComponent<Bone>()?.Length ?? 0f;
            segments[b] = (boneInPart.Translation, Vector2.Transform(new Vector2(length, 0f), boneInPart));
        }
        weights = Weights.Count == built.Vertices.Length ? SkinWeights.FromContent(Weights) : SkinWeights.FromBoneDistances(built.Vertices, segments);
        partInFirstBone = Transform.LocalToWorld * Inverse(Bones[0].LocalToWorld);
        partVersion = Transform.Version - 1;
        Array.Fill(boneVersions, int.MinValue);
    }

    private bool Moved()
    {
        var moved = partVersion != Transform.Version;
        partVersion = Transform.Version;
        for (var b = 0; b < Bones.Count; b++)
        {
            if (boneVersions[b] == Bones[b].Version) continue;
            boneVersions[b] = Bones[b].Version;
            moved = true;
        }
        return moved;
    }

    private void BecomeRigid()
    {
        var world = partInFirstBone * Bones[0].LocalToWorld;
        if (Matrix4x4.Decompose(world, out _, out var rotation, out var position))
            Transform.SetPositionAndRotation(position, rotation);
        mesh!.Vertices.CopyTo(meshRenderer!.EditVertices());
    }

    private static Matrix4x4 Inverse(in Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
