namespace Murkhalls.Game.Interaction;

/// <summary>
/// A chest lid that swings open at the E key while a body stands in its volume, releasing its
/// contents once as loose bodies, and swings shut when the body leaves. A marker hangs above
/// the closed chest while a body is near.
/// </summary>
public sealed class bauScript : Component
{
    /// <summary>The lid's quaternion x at which it stops opening (about 128 degrees for a lid at rest at the identity).</summary>
    public const float OpenStop = -0.9f;
    /// <summary>The lid's quaternion x past which the contents come out (about 53.5 degrees).</summary>
    public const float ReleaseAt = -0.45f;
    public static readonly Vec3 MarkerOffset = new(0f, 0.5f, 0.25f);
    public static readonly Vec3 ContentsOffset = new(0f, 0.4f, 0.4f);
    public static readonly Vec3 ContentsPush = new(0f, 1f, 1f);

    /// <summary>The lid turns 2 × velocity degrees per second.</summary>
    public float velocity = 10f;
    public SceneObject target = null!;
    public List<SceneObject> Contents = new();

    private bool abrir;
    private SceneObject? alvo;
    private bool cheio = true;

    protected override void OnFrame()
    {
        float x = Transform.Rotation.X;
        float turn = 2f * velocity * Time.FrameTime;
        if (abrir)
        {
            if (x > OpenStop) Transform.Rotate(new Vec3(-turn, 0f, 0f));
            if (Transform.Rotation.X < ReleaseAt && cheio)
            {
                liberar();
                cheio = false;
            }
        }
        else if (x < 0f)
        {
            Transform.Rotate(new Vec3(turn, 0f, 0f));
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if ((alvo == null || alvo.IsDestroyed) && !abrir) alvo = CopyOf(target, Transform.Position + MarkerOffset, Quat.Identity);
        if (!Input.GetKeyDown(Key.E)) return;
        abrir = true;
        DestroyMarker();
    }

    protected override void OnTriggerExit(Collider other)
    {
        DestroyMarker();
        abrir = false;
    }

    /// <summary>Releases the contents now, in list order, each pushed up and forward.</summary>
    public void liberar()
    {
        Vec3 p = Transform.Position;
        foreach (var template in Contents)
        {
            var item = CopyOf(template, p + ContentsOffset, Quat.Identity);
            var body = item.GetComponent<RigidBody>() ?? item.AddComponent<RigidBody>();
            body.AddForce(ContentsPush, ForceMode.Force);
        }
    }

    private void DestroyMarker()
    {
        if (alvo == null) return;
        Destroy(alvo);
        alvo = null;
    }
}
