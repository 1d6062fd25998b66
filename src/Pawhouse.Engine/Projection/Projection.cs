using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// The one mapping between the hidden 3D world and the flat picture. World: x right, y up, z towards the
/// viewer; a body at (x, y, z) is drawn at picture (x, y − z), so height raises it and coming nearer
/// lowers it. Lower pictures draw over higher ones: sorting order = ⌊−1000 × picture y⌋.
/// The ground point under a picture point is (px, 0, −py). Tile (i, j) (row i, column j) spans world
/// x ∈ [j, j + 1), z ∈ [i, i + 1) for tiles of one unit.
/// </summary>
public static class Projection
{
    /// <summary>Sorting-order units per world unit of picture height.</summary>
    public const float OrderScale = 1000f;

    /// <summary>Where a world point is drawn.</summary>
    public static Vector2 WorldToPicture(Vector3 world) => new(world.X, world.Y - world.Z);

    /// <summary>The point on the ground (y = 0) drawn at the picture point.</summary>
    public static Vector3 PictureToGround(Vector2 picture) => new(picture.X, 0f, -picture.Y);

    /// <summary>The point at height <paramref name="height"/> drawn at the picture point.</summary>
    public static Vector3 PictureToWorld(Vector2 picture, float height) => new(picture.X, height, height - picture.Y);

    /// <summary>Draw order of a picture at picture height <paramref name="pictureY"/>: lower draws later (on top).</summary>
    public static int SortingOrder(float pictureY) => (int)Math.Floor(-(double)OrderScale * pictureY);

    /// <summary>Draw order of the picture of a world point.</summary>
    public static int SortingOrderOf(Vector3 world) => SortingOrder(world.Y - world.Z);

    /// <summary>The tile (row i along z, column j along x) that holds the ground point.</summary>
    public static (int Row, int Column) TileAt(Vector3 world, float tileSize = 1f) =>
        ((int)MathF.Floor(world.Z / tileSize), (int)MathF.Floor(world.X / tileSize));

    /// <summary>The lower corner of tile (i, j) on the ground.</summary>
    public static Vector3 TileCorner(int row, int column, float tileSize = 1f) => new(column * tileSize, 0f, row * tileSize);

    /// <summary>The middle of tile (i, j) on the ground.</summary>
    public static Vector3 TileCenter(int row, int column, float tileSize = 1f) => new((column + 0.5f) * tileSize, 0f, (row + 0.5f) * tileSize);

    /// <summary>The ground point under a screen pixel (pixels, y down) as seen by <paramref name="camera"/>.</summary>
    public static Vector3 ScreenToGround(this Camera camera, Vector2 screen) => PictureToGround(camera.ScreenToPicture(screen));

    /// <summary>The screen pixel where <paramref name="camera"/> draws a world point.</summary>
    public static Vector2 WorldToScreen(this Camera camera, Vector3 world) => camera.PictureToScreen(WorldToPicture(world));

    /// <summary>The screen pixel where <paramref name="camera"/> draws a ground point (its y is taken as 0).</summary>
    public static Vector2 GroundToScreen(this Camera camera, Vector3 ground) => camera.PictureToScreen(new Vector2(ground.X, -ground.Z));
}
