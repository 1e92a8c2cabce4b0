using System.Numerics;
using Desktop.Drawing;
using Engine.Rendering;
using Color = Engine.Color;

namespace Desktop.Tests.Rendering;

/// <summary>The geometry the renderer decides by before drawing: the sun's shadow box, the view's planes, packed instance data, the sky.</summary>
public sealed class ShadowAndViewTests
{
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.37f, -0.77f, 0.53f));

    /// <summary>
    /// Gives unit rays through the corners of a 540 by 960 view, 60 degrees high. At distance 1 the
    /// view reaches 0.577 up and 0.325 sideways. The direction must not be straight up or down, or
    /// the cross product is zero and cannot be normalized.
    /// </summary>
    static Vector3[] CornerRays(Vector3 forward)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        float t = MathF.Tan(MathF.PI / 6), aspect = 540f / 960f;
        return [Ray(-1, -1), Ray(1, -1), Ray(-1, 1), Ray(1, 1)];
        Vector3 Ray(float x, float y) => Vector3.Normalize(forward + right * (x * t * aspect) + up * (y * t));
    }

    /// <summary>
    /// Tilted down about 44 degrees, so even the top of the view, 30 degrees higher, still points
    /// below the horizon and ray.Y stays negative in the division by it.
    /// </summary>
    static readonly Vector3 LookingDown = Vector3.Normalize(new Vector3(0, -0.69f, 0.72f));

    [Fact]
    public void The_shadow_box_holds_what_the_camera_sees_of_the_ground_and_moves_only_in_whole_texels()
    {
        var eye = new Vector3(0, 14, -11);
        var rays = CornerRays(LookingDown);
        var box = LightBox.Fit(eye, rays, -1f, 2f, 42f, Sun, 1024);
        foreach (var ray in rays)
        {
            // The lower rays meet the ground after about 15 units. The upper ones would need about
            // 61 and are cut off at the 42 given to Fit.
            var ground = eye + ray * MathF.Min((0 - eye.Y) / ray.Y, 42f);
            Assert.True(box.MayShadow(ground, 0f), $"the box leaves out {ground}");
        }
        // A point far off must be refused even with a radius of 1, or a box that accepts
        // everything would pass.
        Assert.False(box.MayShadow(eye + new Vector3(0, 0, 200), 1f));

        // Moving the camera a fraction of a texel leaves the width alone and the centre on the same grid.
        float texel = box.Texel(1024);
        var moved = LightBox.Fit(eye + new Vector3(texel * 0.3f, 0, texel * 0.45f), rays, -1f, 2f, 42f, Sun, 1024);
        Assert.Equal(box.Width, moved.Width);
        // Seen along the sun, X and Y run across the shadow map, so the shift of the centre
        // divided by the texel size is a count of texels. It must be whole, or shadow edges would
        // crawl as the camera moves.
        var orient = Matrix4x4.CreateLookAt(Vector3.Zero, Sun, Vector3.UnitY);
        var a = Vector3.Transform(box.Centre, orient);
        var b = Vector3.Transform(moved.Centre, orient);
        foreach (float d in new[] { (b.X - a.X) / texel, (b.Y - a.Y) / texel })
            Assert.Equal(MathF.Round(d), d, 2);
    }

    // 960 pixels high through 60 degrees: 831 pixels per unit at a distance of one unit.
    [Theory]
    [InlineData("block near", MeshKind.RoundedBox, 45, 0.3f, 10f, MeshKind.RoundedBox)]
    [InlineData("block far", MeshKind.RoundedBox, 45, 0.3f, 40f, MeshKind.Cube)]
    [InlineData("long floor, centre far, near edge close", MeshKind.RoundedBox, 160, 40f, 40f, MeshKind.RoundedBox)]
    [InlineData("head near", MeshKind.Sphere, 0, 0.3f, 8f, MeshKind.Sphere)]
    [InlineData("head far", MeshKind.Sphere, 0, 0.3f, 30f, MeshKind.Sphere)]
    public void A_mesh_is_drawn_plainer_only_where_its_detail_is_under_a_pixel_or_so_on_screen(string what, MeshKind kind, int variant, float halfWidth, float distance, MeshKind drawn)
    {
        var eye = Vector3.Zero;
        var centre = new Vector3(0, 0, distance);
        // The small block at 40 units is 0.6 * 831 / 40, about 12 pixels wide, and loses its
        // bevel. The floor at the same distance reaches 40 units back to the eye, so distance to
        // the centre alone must not decide.
        var (k, v) = MeshLibrary.DetailFor(kind, variant, centre, new Vector3(halfWidth), eye, 831f);
        Assert.True(drawn == k, what);
        bool coarse = v != variant;
        // A head 0.6 wide is 50 pixels at 10 units and 17 at 30: only the far one goes coarse.
        if (kind == MeshKind.Sphere) Assert.Equal(distance > 20f, coarse);
        // The variant passed in belongs to the rounded box, so it must not be carried over to the
        // cube.
        if (drawn == MeshKind.Cube) Assert.Equal(0, v);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -5f, false)]
    [InlineData(60f, 0f, 20f, false)]
    [InlineData(6.8f, 0f, 20f, true)]
    [InlineData(0f, 0f, 2000f, false)]
    public void The_view_keeps_what_it_may_see_and_drops_what_lies_wholly_outside(float x, float y, float z, bool seen)
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 540f / 960f, 0.3f, 1000f);
        // System.Numerics multiplies row vectors, so the view comes before the projection. The
        // cases dropped lie behind the eye, far to the side and past the far plane at 1000.
        var frustum = new Frustum(view * projection);
        // A box of 1 unit; at x = 6.8, z = 20 it reaches back into the view across its edge (at x = 6.5).
        Assert.Equal(seen, frustum.MaySee(new Vector3(x, y, z), new Vector3(0.5f)));
    }

    [Fact]
    public void Placing_a_mesh_in_mirrored_space_matches_the_plain_products()
    {
        // Uneven scale, turns on three axes and a shift together make a wrong order or sign show
        // up in some element.
        var pose = Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(3, -2, 5);
        var scale = new Vector3(0.62f, 0.2f, 0.42f);
        var offset = new Vector3(0.1f, -0.4f, 0.25f);
        var expected = Mirror.Matrix(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * pose);
        var actual = Mirror.Place(scale, offset, pose);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 4);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 8)]
    [InlineData(0.001f, 3)]
    [InlineData(0f, 5)]
    public void An_instance_carries_its_alpha_and_emblem_in_one_number_the_shader_splits_again(float alpha, int emblem)
    {
        var packed = InstanceBatch.Pack(Matrix4x4.Identity, new Color(0.2f, 0.4f, 0.6f, alpha), emblem).M44;
        // As the shaders read it back.
        float decodedEmblem = MathF.Floor((packed - 0.0001f) * 0.5f);
        float decodedAlpha = packed - 2f * decodedEmblem;
        Assert.Equal(emblem, decodedEmblem);
        Assert.Equal(Math.Max(alpha, 0.001f), decodedAlpha, 4);
    }

    [Fact]
    public void The_sky_runs_from_horizon_to_top_colour_and_below_the_horizon_into_the_fog_or_else_the_clear_colour()
    {
        var ambient = new AmbientSettings { SkyHorizonColor = Color.White, SkyTopColor = Color.Blue, FogColor = Color.Red, FogEnabled = true };
        var clear = Color.Green;
        Assert.Equal(Color.White, SkyBackdrop.At(0f, ambient, clear));
        Assert.Equal(Color.Blue, SkyBackdrop.At(1.2f, ambient, clear));
        Assert.Equal(Color.Red, SkyBackdrop.At(-0.5f, ambient, clear));
        // Turning fog off changes the colour below the horizon from the fog's to the clear colour.
        ambient.FogEnabled = false;
        Assert.Equal(Color.Green, SkyBackdrop.At(-0.5f, ambient, clear));
    }
}
