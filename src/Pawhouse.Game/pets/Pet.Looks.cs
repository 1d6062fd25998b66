using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

// How the pet looks: the animator's frames drawn from the pet's own sprite folder, facing left or right,
// the body's picture over its place, the worn skin's colour, the attachment points that follow the facing,
// and the mood balloons.
public partial class Pet
{
    /// <summary>Where the frames' feet are: (64, 125) of a 128 px frame.</summary>
    public static readonly Vector2 framePivot = new(0.5f, 3f / 128f);

    // ---- scene parts, set on the template ----

    /// <summary>Four sets of attachment points, by facing: 0 facing −x, 1 +x, 2 −z, 3 +z.</summary>
    public PetRotation[] rotations = Array.Empty<PetRotation>();

    // ---- run-time state ----

    /// <summary>The balloon last shown.</summary>
    public PetBallon? ballon;

    /// <summary>Game time before which no automatic balloon is shown.</summary>
    public float nextBallonTime;

    /// <summary>Set while the pet eats, drinks, sleeps at a source or bathes: no mood balloon then.</summary>
    public bool disableBallon;

    /// <summary>The facing of the attachment points (an index into <see cref="rotations"/>).</summary>
    public int facing;

    // frame name → sprite, one map per side (left, right)
    private PetLooks? lookComponent;

    /// <summary>The pet's looks (frames and skin tint), found or added once.</summary>
    public PetLooks looks
    {
        get
        {
            if (lookComponent == null || lookComponent.IsDestroyed)
            {
                lookComponent = GetComponent<PetLooks>() ?? GameObject.AddComponent<PetLooks>();
                lookComponent.attach(this);
            }
            return lookComponent;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _ = looks;
        _ = movement;
    }

    // ---- the animator ----

    internal void setAnimMode(int mode) => anim?.SetInteger("Mode", mode);

    private void setAnimSubMode(int mode) => anim?.SetInteger("SubMode", mode);

    internal void playAnim(string state)
    {
        if (anim != null && anim.Controller != null) anim.Play(state);
    }

    /// <summary>Waits while the animator's current state has not played once through (from the next frame on when <paramref name="fromNextFrame"/>).</summary>
    private IEnumerator waitAnimation(bool fromNextFrame)
    {
        if (anim == null || anim.Controller == null) yield break;
        if (fromNextFrame) yield return null;
        var state = anim.CurrentState;
        while (anim.CurrentState == state && anim.NormalizedTime < 1f) yield return null;
    }

    // ---- after every frame's updates ----

    protected override void LateUpdate()
    {
        if (!isHold) syncBody();
        updateAnimatorFloats();
        updatePoints();
        placeBody();
        looks.apply();
        updateBallon();
        if (exception.Length > 0 && Time.UnscaledTime - exceptionTime > 3f) exception = "";
    }

    /// <summary>The body's picture over the floor under the body (the body stands half a unit above its feet).</summary>
    private void placeBody()
    {
        if (obj == null || !obj.ActiveInHierarchy) return;
        var feet = bodyPosition - new Vector3(0f, floorHeight, 0f);
        var picture = Projection.WorldToPicture(feet);
        var t = obj.Transform;
        t.Position = new Vector3(picture.X, picture.Y, bodyPosition.Z);
        // held, the pet swings with its sideways speed
        var swing = isHold ? -MathF.Atan(Math.Clamp(bodyVelocity.X * 0.1f, -0.6f, 0.6f)) : 0f;
        t.Rotation = swing == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, swing);
        if (sprite != null)
        {
            sprite.sortingOrder = HouseView.depthOrder(bodyPosition.Z);
            // carried over everything else in the house
            sprite.sortingLayer = isHold ? 1 : 0;
        }
    }

    /// <summary>The resource path of the frame the pet draws for an animator frame "GROUP/n", facing right or left.</summary>
    public string framePath(string frame, bool right) => looks.framePath(frame, right);

    /// <summary>The attachment points take the places of the current facing's set (while the pet is on the floor).</summary>
    private void updatePoints()
    {
        if (isHold || anim == null) return;
        var h = anim.GetFloat("Horizontal");
        var v = anim.GetFloat("Vertical");
        if (h == 0f && v == 0f) return;
        if (MathF.Abs(h) > MathF.Abs(v)) facing = h > 0f ? 1 : 0;
        else facing = v > 0f ? 3 : 2;
        if (facing >= rotations.Length || rotations[facing] is not { } set) return;
        var n = Math.Min(points.Length, set.points.Length);
        for (var i = 0; i < n; i++)
        {
            if (points[i] == null || set.points[i] == null) continue;
            points[i].Position = set.points[i].Position;
            points[i].Rotation = set.points[i].Rotation;
        }
    }

    // ---- balloons ----

    private bool ballonShown => ballon != null && !ballon.IsDestroyed;

    /// <summary>A balloon over the pet; the next automatic one waits at least 10 s.</summary>
    public void showBallon(PetStatusType status, int emoticon)
    {
        ballon = PetBallonsManager.instance?.create(new PetBallonInfo(status, emoticon), this);
        nextBallonTime = (float)Time.GameTime + 10f;
    }

    /// <summary>Mean of all the pet's needs, Health included.</summary>
    public float calcStatusAverage()
    {
        if (status.Length == 0) return 0f;
        var sum = 0f;
        foreach (var r in status) sum += r.value;
        return sum / status.Length;
    }

    /// <summary>The end-of-action balloon when the need was filled: one of the three best faces, by the pet's mean mood.</summary>
    public void goodSituation()
    {
        var faces = manager.emoticons;
        var m = calcStatusAverage();
        for (var i = 6; i >= 4; i--)
        {
            if (i >= faces.Length) continue;
            if (m > faces[i].threshold)
            {
                showBallon(PetStatusType.None, i + 1);
                return;
            }
        }
    }

    /// <summary>The end-of-action balloon when it was not: one of the three worst faces, by that need's level.</summary>
    public void badSituation(PetStatusType type)
    {
        var faces = manager.emoticons;
        var v = getStatus(type)?.value ?? 0f;
        for (var i = 2; i >= 0; i--)
        {
            if (i >= faces.Length) continue;
            if (v > faces[i].threshold)
            {
                showBallon(PetStatusType.None, i + 1);
                return;
            }
        }
    }

    /// <summary>The automatic mood balloon: a low mean mood shows one of the four worst faces, at most every 10 s.</summary>
    private void updateBallon()
    {
        var shown = bodyShown;
        if (ballonShown && (disableBallon || !shown))
        {
            Runtime.Destroy(ballon!.GameObject);
            ballon = null;
        }
        if (ballonShown || disableBallon || !shown || Time.GameTime < nextBallonTime) return;
        var faces = PetsManager.instance?.emoticons;
        if (faces == null || faces.Length == 0) return;
        var a = (int)MathF.Floor(calcStatusAverage() * faces.Length);
        if (a is >= 0 and <= 3) showBallon(PetStatusType.None, a + 1);
    }
}
