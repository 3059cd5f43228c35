/*
 * Checks that a ray from the camera finds the nearest enabled collider and reports the point,
 * distance and texture coordinate of the hit. Tests place meshes and a box at different depths,
 * make a ray through a chosen screen point and cast it at the world or at one collider. Smaller z
 * is nearer to the viewer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Input;

public sealed class RaycastTests
{
    private static MeshCollider Sheet(World world, string name, Vector3 at, Vector3 euler, Mesh mesh)
    {
        var o = world.CreateObject(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = euler;
        o.AddBehaviour<MeshFilter>().Mesh = mesh;
        return o.AddBehaviour<MeshCollider>();
    }

    [Fact]
    public void A_camera_ray_meets_the_nearest_mesh_with_the_texture_coordinate_of_the_hit()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var far = Sheet(world, "Far", new Vector3(0, 0, 2), Vector3.Zero, Mesh.Quad(4, 4));
        // Turned 60 degrees about y: the quad's x shrinks to half on screen, so world x 0.5 is local x 1 (u 0.75).
        var near = Sheet(world, "Near", new Vector3(0, 0, 0), new Vector3(0, 60, 0), Mesh.Quad(4, 2));

        var ray = world.MainCamera.ScreenPointToRay(host.ScreenOf(new Vector3(0.5f, 0.5f, 0)));
        Assert.True(Physics.Raycast(world, ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);
        // The near quad is 2 high, so a y of 0.5 gives v = (0.5 + 1) / 2 = 0.75.
        Assert.Equal(0.75f, hit.TextureCoord.Y, 3);
        Assert.Equal(0.5f, hit.Point.X, 3);
        Assert.Equal(hit.Distance, Vector3.Distance(ray.Origin, hit.Point), 3);

        // Past the near sheet's (narrower) edge only the far one is there; past both, nothing.
        Assert.True(Physics.Raycast(world, world.MainCamera.ScreenPointToRay(host.ScreenOf(new Vector3(1.5f, 0, 0))), out hit));
        Assert.Same(far, hit.Collider);
        // The turned near sheet ends at x 1 on screen, while the far one reaches 2: u = (1.5 + 2)
        // / 4 = 0.875. A ray at x 3 passes both.
        Assert.Equal(new Vector2(0.875f, 0.5f), hit.TextureCoord);
        Assert.False(Physics.Raycast(world, world.MainCamera.ScreenPointToRay(host.ScreenOf(new Vector3(3f, 0, 0))), out _));

        near.Enabled = false;
        // The same ray now goes on to the far sheet, because a disabled collider is left out.
        Assert.True(Physics.Raycast(world, ray, out hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void A_bent_sheet_is_hit_on_its_bulge_and_a_box_in_front_takes_the_ray()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var sheet = Sheet(world, "Sheet", Vector3.Zero, Vector3.Zero, CurvedSheetMesh.Build(2f, 2f, 0.5f, 16, 2));
        var ray = world.MainCamera.ScreenPointToRay(host.ScreenOf(Vector3.Zero));
        // Cast at the sheet alone, which pins down its own hit before another collider joins the
        // world.
        Assert.True(sheet.Raycast(ray, out var hit));
        Assert.Equal(-0.5f, hit.Point.Z, 2);        // the middle bulges towards the viewer
        Assert.Equal(new Vector2(0.5f, 0.5f), hit.TextureCoord);

        var box = world.CreateObject("Box");
        box.Transform.LocalPosition = new Vector3(0, 0, -3);
        box.AddBehaviour<BoxCollider2D>().Size = new Vector2(1, 1);
        Assert.True(Physics.Raycast(world, ray, out hit));
        // The box at z -3 lies before the bulge at -0.5, so 2D and mesh colliders compete by
        // distance in one cast.
        Assert.IsType<BoxCollider2D>(hit.Collider);
    }
}
