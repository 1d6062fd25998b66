using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Draws the wall pieces that meet at one vertex of the room grid. A normal corner draws the walls seen
/// from the rooms on the vertex's upper side (the far walls), a top corner those seen from the lower side;
/// each wall object runs from the vertex to the middle of its edge. Joints show where two walls meet.
/// Each half of a wall next to the middle of its edge has an optional end piece, left out where the wall
/// runs between two owned rooms, so such walls have a doorway.
/// </summary>
public sealed class RoomCorner : Component
{
    /// <summary>The vertex (row, column).</summary>
    public int i;
    public int j;

    /// <summary>Which kind: a top corner reads the walls from the other side.</summary>
    public bool isTop;

    public GameObject? view;
    public GameObject? left;
    public GameObject? right;
    public GameObject? up;
    public GameObject? down;
    public GameObject? leftDown;
    public GameObject? rightDown;
    public GameObject? leftUp;
    public GameObject? rightUp;

    /// <summary>The last tile of the left and right walls next to the middle of the edge; open between two owned rooms.</summary>
    public GameObject? leftEnd;
    public GameObject? rightEnd;

    public bool showLeft { get; private set; }
    public bool showRight { get; private set; }
    public bool showUp { get; private set; }
    public bool showDown { get; private set; }

    private bool placed;

    private static House? house => House.instance;

    protected override void Start()
    {
        if (!placed)
        {
            placed = true;
            HouseView.of(GameObject).place(Transform.Position.Z);
        }
        update();
    }

    /// <summary>The edge between room (i, j) and room (i + 1, j) is an outer one.</summary>
    public bool isUp(int i, int j) => hasRoom(i + 1, j) ^ hasRoom(i, j);

    private static bool hasRoom(int i, int j) => house?.hasRoom(i, j) ?? false;

    public void update()
    {
        var a = isTop ? isUp(i - 1, j - 1) : hasRoom(i - 1, j - 1);
        var b = isTop ? isUp(i - 1, j) : hasRoom(i - 1, j);
        var c = isTop ? hasRoom(i, j - 1) : isUp(i - 1, j - 1);
        var d = isTop ? hasRoom(i, j) : isUp(i - 1, j);
        showLeft = a ^ c;
        showRight = b ^ d;
        showUp = c ^ d;
        showDown = a ^ b;
        left?.SetActive(showLeft);
        right?.SetActive(showRight);
        up?.SetActive(showUp);
        down?.SetActive(showDown);
        leftDown?.SetActive(showLeft && showDown);
        rightDown?.SetActive(showRight && showDown);
        leftUp?.SetActive(showLeft && showUp);
        rightUp?.SetActive(showRight && showUp);
        leftEnd?.SetActive(showLeft && !(hasRoom(i - 1, j - 1) && hasRoom(i, j - 1)));
        rightEnd?.SetActive(showRight && !(hasRoom(i - 1, j) && hasRoom(i, j)));
        house?.markNavigationDirty();
    }
}
