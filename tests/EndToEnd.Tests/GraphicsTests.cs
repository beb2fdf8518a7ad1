/*
 * Each test has the display run a named probe scene, decodes the PNG it returns and looks at
 * chosen spots. Project and Cell turn scene points into pixels, and Check compares the mean colour
 * there with an expected one. The room tests share CheckRoom, which uses fixed pixels and colour
 * conditions through Expect. Both routes gather the failures first and assert once, so a single
 * run reports every region that is off. Two tests also compare a pair of probe pictures pixel by
 * pixel.
 */
using System.Numerics;

namespace EndToEnd.Tests;

/// <summary>
/// The renderer in a real window under X: each test draws a probe scene, reads back its PNG screenshot and looks
/// at colours in regions whose place follows from the game's conventions (camera along +Z, +X right, +Y up,
/// viewports from the bottom left).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class GraphicsTests(GraphicsDisplay display)
{
    /// <summary>
    /// Probe size and also the default viewport of Project. The fixed pixels in CheckRoom and the
    /// margins in the tests rest on 640 x 360, so a change here means choosing those anew.
    /// </summary>
    private const int Width = 640;
    private const int Height = 360;

    private static readonly Vector3 Black = Vector3.Zero;
    private static readonly Vector3 White = Vector3.One;
    private static readonly Vector3 Red = new(1f, 0f, 0f);
    private static readonly Vector3 Green = new(0f, 1f, 0f);

    // raylib's named colours, as the probe paints its texture and sky faces with them.
    private static readonly Vector3 PaletteRed = Bytes(230, 41, 55);
    /// <summary>
    /// These differ from the pure Red and Green above, so a region must name the set its scene is
    /// painted with: this green has a blue part of 48 / 255, about 0.19, well past a tolerance of
    /// 0.06.
    /// </summary>
    private static readonly Vector3 PaletteGreen = Bytes(0, 228, 48);
    private static readonly Vector3 PaletteBlue = Bytes(0, 121, 241);
    private static readonly Vector3 PaletteYellow = Bytes(253, 249, 0);
    private static readonly Vector3 PaletteMagenta = Bytes(255, 0, 255);

    [GraphicsFact]
    public void Camera_along_plus_z_shows_plus_x_right_and_plus_y_up()
    {
        var image = GraphicsImage.Decode(display.RunProbe("axes", Width, Height));

        // Project assumes this size, so a picture of another size is reported as such before any
        // region is looked at.
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // The two black regions mirror the coloured ones, so a flipped axis fails both where the
        // cube is missing and where it turns up.
        Check(image,
            ("red cube at +X", Project(new Vector3(2f, 0f, 6f)), Red, 0.05f),
            ("green cube at +Y", Project(new Vector3(0f, 2f, 6f)), Green, 0.05f),
            ("nothing at −X", Project(new Vector3(-2f, 0f, 6f)), Black, 0.05f),
            ("nothing at −Y", Project(new Vector3(0f, -2f, 6f)), Black, 0.05f));
    }

    [GraphicsFact]
    public void Objects_mirrored_by_a_negative_scale_show_their_faces_toward_the_camera()
    {
        var image = GraphicsImage.Decode(display.RunProbe("mirrored", Width, Height));

        // The last region must stay black: a mirrored quad facing away still has to be hidden, so
        // drawing both sides of everything would not pass.
        Check(image,
            ("quad as it is", Project(new Vector3(-3f, 0f, 8f)), Red, 0.05f),
            ("mirrored quad drawn by itself", Project(new Vector3(0f, 0f, 8f)), Red, 0.05f),
            ("mirrored quads drawn together, upper", Project(new Vector3(3f, 1.2f, 8f)), Green, 0.05f),
            ("mirrored quads drawn together, lower", Project(new Vector3(3f, -1.2f, 8f)), Green, 0.05f),
            ("quad mirrored twice", Project(new Vector3(0f, 2.5f, 8f)), new Vector3(0f, 0f, 1f), 0.05f),
            ("mirrored quad turned away", Project(new Vector3(-3f, 2.5f, 8f)), Black, 0.05f));
    }

    [GraphicsFact]
    public void Test_room_shows_floor_walls_sky_and_lamp_where_they_are()
    {
        var image = GraphicsImage.Decode(display.RunProbe("room", Width, Height));

        CheckRoom(image);
    }

    [GraphicsFact]
    public void Room_built_from_components_draws_through_the_scene_renderer_like_the_frame_room()
    {
        var components = GraphicsImage.Decode(display.RunProbe("components", Width, Height));
        var frame = GraphicsImage.Decode(display.RunProbe("room", Width, Height));

        CheckRoom(components);

        // Same room, same camera: only the dust motes lie elsewhere.
        var total = 0f;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Adds up the largest channel difference of each pixel; the sum is divided by the
                // pixel count below.
                total += MaxDifference(components[x, y], frame[x, y]);
            }
        }

        // Over 230,400 pixels a mean of 0.01 allows a total of 2,304, as if that many pixels were
        // completely different. That leaves room for the motes but not for a shifted wall.
        Assert.InRange(total / (Width * Height), 0f, 0.01f);
    }

    [GraphicsFact]
    public void Photo_of_a_disabled_camera_reads_the_room_back_from_its_render_texture_upright()
    {
        var image = GraphicsImage.Decode(display.RunProbe("photo", Width, Height));

        Assert.Equal((Width, Height), (image.Width, image.Height));
        // Floor and ceiling are checked at opposite edges with different colour conditions, which
        // is what ties the photo to being upright.
        CheckRoom(image);
    }

    [GraphicsFact]
    public void Objects_drawn_together_by_mesh_and_material_look_as_drawn_one_by_one()
    {
        var together = GraphicsImage.Decode(display.RunProbe("cubes", Width, Height));
        var single = GraphicsImage.Decode(display.RunProbe("cubes-single", Width, Height));

        // Lit, fogged cubes and spheres in three colours, one of them alpha-clipped, fill most of the picture. The two
        // ways compute positions in a different order, so an edge pixel may flip; nothing more may differ.
        var lit = 0;
        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // The limit lies between two and three 8-bit steps: a channel that is off by 2 /
                // 255 is accepted, one off by 3 / 255 counts the pixel as differing.
                if (MaxDifference(together[x, y], single[x, y]) > 2.5f / 255f)
                {
                    differing++;
                }

                // Counts pixels clearly brighter than black by the sum of their channels: (0.3,
                // 0.2, 0.2) gives 0.7 and counts.
                if (single[x, y].X + single[x, y].Y + single[x, y].Z > 0.6f)
                {
                    lit++;
                }
            }
        }

        // Two empty pictures would agree perfectly, so at least a quarter of the picture, more
        // than 57,600 pixels, must show something before the comparison means anything.
        Assert.True(lit > Width * Height / 4, $"Only {lit} pixels show the objects.");
        // Integer division makes the limit 460 pixels, or 0.2 % of the picture.
        Assert.True(differing <= Width * Height / 500, $"{differing} pixels differ.");
    }

    /// <summary>
    /// Most conditions compare channels with each other, so they accept a range of brightness: a
    /// floor of (0.5, 0.35, 0.2) passes, a grey one does not. The sky is held to nearly one exact
    /// colour. Positions are pixels from the top left of a 640 x 360 picture.
    /// </summary>
    private static void CheckRoom(GraphicsImage image)
    {
        var failures = new List<string>();
        Expect(failures, image, "floor near the bottom", 320, 340, c => c.X > 0.3f && c.X > c.Y + 0.1f && c.Y > c.Z);
        Expect(failures, image, "far wall (sand) on the left", 40, 170, c => c.X > 0.5f && c.Y > 0.45f && c.Z < c.Y - 0.15f);
        Expect(failures, image, "right wall (green) on the right", 580, 120, c => c.Y > c.X + 0.1f && c.Y > c.Z + 0.05f);
        Expect(failures, image, "ceiling (grey) at the top", 600, 6, c => c.X > 0.4f && MathF.Abs(c.X - c.Z) < 0.15f);
        Expect(failures, image, "sky through the window", 150, 108, c => Vector3.Distance(c, new Vector3(0.45f, 0.65f, 0.95f)) < 0.03f);
        Expect(failures, image, "lamp bulb glowing", 307, 83, c => c.X > 0.9f && c.Y > 0.85f);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [GraphicsFact]
    public void Feature_scene_shows_each_effect_in_its_cell()
    {
        var image = GraphicsImage.Decode(display.RunProbe("features", Width, Height));

        // Lighting (viewport x 0.5..0.75) and fog-and-sky (x 0.75..1) passes along the bottom quarter.
        var lit = (X: Width / 2, Top: Height * 3 / 4, W: Width / 4, H: Height / 4);
        // Each rectangle is 160 x 90 pixels with its top at 270, since a viewport along the bottom
        // quarter begins three quarters down when counting from the top. InLit projects a point
        // into the first, so (0, 0, 5) lands at (400, 315). InSky takes fractions of the second,
        // so (0.5, 0.5) lands at (560, 315).
        var sky = (X: Width * 3 / 4, Top: Height * 3 / 4, W: Width / 4, H: Height / 4);
        (int, int) InLit(Vector3 p) => Project(p, 60f, lit.X, lit.Top, lit.W, lit.H);
        (int, int) InSky(float fx, float fy) => (sky.X + (int)(fx * sky.W), sky.Top + (int)(fy * sky.H));

        // Several entries work in pairs, one where an effect shows and one where it must not, such
        // as the line and the spot beside it. The transparent cell depends on drawing order:
        // half-opaque blue over half-opaque yellow on black gives (0.25, 0.25, 0.5), while the
        // reverse order would give (0.5, 0.5, 0.25).
        Check(image,
            ("background", (Width / 2, 12), Black, 0.02f),
            ("alpha below the clip is cut", Cell(-2f, 1.5f), Black, 0.05f),
            ("alpha above the clip stays", Cell(-1f, 1.5f), Green, 0.05f),
            ("transparent layers far to near", Cell(1.5f, 1.5f), new Vector3(0.25f, 0.25f, 0.5f), 0.04f),
            ("texture top left", Cell(4f, 2f), PaletteRed, 0.06f),
            ("texture top right", Cell(5f, 2f), PaletteGreen, 0.06f),
            ("texture bottom left", Cell(4f, 1f), PaletteBlue, 0.06f),
            ("texture bottom right", Cell(5f, 1f), White, 0.06f),
            ("cube face top left", Project(new Vector3(-8f, 2f, 9f)), PaletteRed, 0.06f),
            ("cube face top right", Project(new Vector3(-7f, 2f, 9f)), PaletteGreen, 0.06f),
            ("cube face bottom left", Project(new Vector3(-8f, 1f, 9f)), PaletteBlue, 0.06f),
            ("sphere front, left of centre", Project(new Vector3(-7.8f, -1.4f, 9f)), PaletteGreen, 0.06f),
            ("sphere front, right of centre", Project(new Vector3(-7.2f, -1.4f, 9f)), PaletteBlue, 0.06f),
            ("model top left", Cell(7f, 2f), PaletteRed, 0.06f),
            ("model top right", Cell(8f, 2f), PaletteGreen, 0.06f),
            ("model bottom left", Cell(7f, 1f), PaletteBlue, 0.06f),
            ("render texture, top", Cell(-4.5f, -1f), new Vector3(0f, 1f, 1f), 0.06f),
            ("render texture, bottom", Cell(-4.5f, -2f), new Vector3(1f, 1f, 0f), 0.06f),
            ("particle", Cell(-1.5f, -1.5f), White, 0.05f),
            ("line", Cell(1.5f, -1.5f), Red, 0.05f),
            ("beside the line", Cell(1.5f, -1.1f), Black, 0.05f),
            ("depth-only pass draws over nearer content", Cell(4.5f, -1.5f), Green, 0.05f),
            ("and keeps the colour around it", Cell(3.7f, -1.5f), Red, 0.05f),
            ("point light in range", InLit(new Vector3(-2f, 0f, 5f)), White, 0.1f),
            ("only the directional light between", InLit(new Vector3(0f, 0f, 5f)), new Vector3(0.36f), 0.08f),
            ("inside the spot cone", InLit(new Vector3(2f, 0f, 5f)), White, 0.1f),
            ("outside the spot cone", InLit(new Vector3(2f, 1.5f, 5f)), new Vector3(0.36f), 0.08f),
            ("far cube lost in fog", InSky(0.5f, 0.5f), new Vector3(1f, 0.5f, 0f), 0.05f),
            ("sky ahead (+Z face)", InSky(0.3f, 0.5f), PaletteMagenta, 0.05f),
            ("sky to the left (−X face)", InSky(0.03f, 0.5f), PaletteGreen, 0.05f),
            ("sky to the right (+X face)", InSky(0.97f, 0.5f), PaletteRed, 0.05f),
            ("sky above (+Y face)", InSky(0.5f, 0.04f), PaletteBlue, 0.05f),
            ("sky below (−Y face)", InSky(0.5f, 0.96f), PaletteYellow, 0.05f));

        // Halfway dissolved: noise removes a good part of the cell, not all of it.
        var (cx, cy) = Cell(-4.5f, 1.5f);
        var red = 0;
        var total = 0;
        // A window of 51 x 51 = 2,601 pixels around the cell's centre. Between 521 and 2,080 of
        // them must be red, so neither an untouched nor a vanished cell passes. The indexer does
        // not clamp, so the window has to lie inside the picture.
        for (var y = cy - 25; y <= cy + 25; y++)
        {
            for (var x = cx - 25; x <= cx + 25; x++)
            {
                total++;
                red += image[x, y].X > 0.5f ? 1 : 0;
            }
        }

        Assert.InRange(red / (float)total, 0.2f, 0.8f);
    }

    /// <summary>
    /// Places a point on the plane 10 units ahead, where one unit covers about 31 pixels both
    /// across and down.
    /// </summary>
    private static (int X, int Y) Cell(float x, float y) => Project(new Vector3(x, y, 10f));

    /// <summary>Pixel (from the top left) of a point seen by a camera at the origin looking along +Z.</summary>
    internal static (int X, int Y) Project(Vector3 p, float fov = 60f, int left = 0, int top = 0, int width = Width, int height = Height)
    {
        // Half the visible height at distance 1, as fov is the vertical angle: about 0.577 for 60
        // degrees.
        var t = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        // The point must lie in front of the camera (Z above 0). Multiplying from the left keeps
        // the aspect ratio in floating point; width / height taken first would be an integer
        // division, 640 / 360 = 1.
        var ndcX = p.X / (p.Z * t * width / height);
        var ndcY = p.Y / (p.Z * t);
        // Y is flipped because pixel rows count downward while +Y points up. With the defaults,
        // (2, 0, 6) lands at (424, 180) and (0, 2, 6) at (320, 76).
        return (left + (int)MathF.Round((ndcX + 1f) * 0.5f * width), top + (int)MathF.Round((1f - ndcY) * 0.5f * height));
    }

    /// <summary>
    /// The mean covers 5 x 5 pixels, so a region needs its flat colour for at least two pixels on
    /// each side of its centre. Tolerance applies to the worst channel of that mean.
    /// </summary>
    internal static void Check(GraphicsImage image, params (string What, (int X, int Y) At, Vector3 Expected, float Tolerance)[] regions)
    {
        var failures = regions
            .Select(r => (r, Actual: image.Mean(r.At.X, r.At.Y)))
            .Where(x => MaxDifference(x.Actual, x.r.Expected) > x.r.Tolerance)
            .Select(x => $"{x.r.What} at {x.r.At}: expected {x.r.Expected}, got {x.Actual}")
            .ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Adds to the caller's list instead of asserting, so the caller must check the list once all
    /// its regions are in.
    /// </summary>
    internal static void Expect(List<string> failures, GraphicsImage image, string what, int x, int y, Func<Vector3, bool> test)
    {
        var colour = image.Mean(x, y);
        if (!test(colour))
        {
            failures.Add($"{what} at ({x}, {y}): got {colour}");
        }
    }

    /// <summary>
    /// The worst channel, not the distance, so a tolerance bounds each channel by itself: 0.04 off
    /// in all three passes at 0.05, though the distance is about 0.07.
    /// </summary>
    private static float MaxDifference(Vector3 a, Vector3 b)
    {
        var d = Vector3.Abs(a - b);
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z));
    }

    /// <summary>
    /// Divides by 255 just as GraphicsImage does, so byte colours and decoded pixels share one
    /// scale.
    /// </summary>
    private static Vector3 Bytes(int r, int g, int b) => new Vector3(r, g, b) / 255f;
}
