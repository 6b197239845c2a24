using System.Numerics;

/// <summary>The two-stringed dombra a storyteller carries slung across the back, as in their portrait.
/// One shared mesh; "Dombra" hangs on the chest bone.</summary>
public static class Dombra
{
    static Mesh mesh;
    static readonly Color Wood = new(0.58f, 0.34f, 0.16f);
    static readonly Color DarkWood = new(0.36f, 0.2f, 0.1f);
    static readonly Color String = new(0.92f, 0.88f, 0.78f);

    /// <summary>Body low on the right, neck up past the left shoulder, in the chest bone's frame (z forward).</summary>
    public static Mesh Mesh
    {
        get
        {
            if (mesh != null) return mesh;
            var m = new ActorMesh();
            var bodyAt = new Vector3(0.12f, -0.22f, -0.2f);
            var neckTop = new Vector3(-0.2f, 0.5f, -0.2f);
            var along = Vector3.Normalize(neckTop - bodyAt);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-along.X, along.Y));
            m.Ellipsoid(bodyAt, new Vector3(0.13f, 0.19f, 0.05f), Wood, 12, 8, tilt);
            m.Capsule(bodyAt + along * 0.16f, neckTop, 0.028f, 0.022f, Wood, 6);
            m.Box(neckTop + along * 0.04f, new Vector3(0.05f, 0.1f, 0.035f), DarkWood, tilt);
            foreach (float side in new[] { -0.012f, 0.012f })
            {
                var off = Vector3.Transform(new Vector3(side, 0, -0.055f), tilt);
                m.Capsule(bodyAt + off - along * 0.1f, neckTop + off, 0.003f, 0.003f, String, 3, domeA: false, domeB: false);
            }
            return mesh = m.Build("dombra");
        }
    }

    /// <summary>Slings the dombra on a person made by <see cref="HumanModel.Instantiate"/>.</summary>
    public static void SlingOn(GameObject person)
    {
        var chest = person.GetComponent<Animator>()?.GetBoneTransform(HumanBodyBones.Chest);
        if (chest == null) return;
        var go = new GameObject("Dombra", chest);
        Bodies.AddRenderer(go, Mesh);
    }
}
