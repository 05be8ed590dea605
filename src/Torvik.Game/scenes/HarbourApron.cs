/*
 * Builds the menu's harbour backdrop from simple meshes, all placed around the origin, where the
 * turntable lies. Positive X leads over the quay's edge at x = 30 to the sea, and negative X to
 * the warehouse. Build lays the ground first and then the surroundings; ContainerRow and Crane
 * each make a child object at a given place and build inside it in local coordinates. One random
 * generator with a fixed seed passes through all container rows, so the stacks come out the same
 * on every build of a given runtime.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Game;

/// <summary>
/// The place the menu's car stands in: a concrete apron on a harbour quay at golden hour, the car on
/// a turntable set into the concrete in a painted bay, stacks of containers, a warehouse and a crane
/// around it, the quay's edge with bollards and the sea beyond rolling its waves, and the harbour
/// city on the horizon.
/// </summary>
internal static class HarbourApron
{
    private static readonly Rgba Concrete = Rgba.FromHex("#BDBAB2");
    private static readonly Rgba Joint = Rgba.FromHex("#8E8A82");
    private static readonly Rgba Paint = Rgba.FromHex("#FFC400");
    private static readonly Rgba Steel = Rgba.FromHex("#3A3F48");
    private static readonly MaterialLook Slab = new() { DetailTexture = ProceduralTexture.Grain, DetailTiling = new Vector2(30, 30) };
    private static readonly MaterialLook Sea = new() { DetailTexture = ProceduralTexture.Grain, DetailTiling = new Vector2(60, 60), Emission = 0.1f, Waves = 0.8f };
    private static readonly MaterialLook Sign = new() { Emission = 0.6f };
    /// <summary>
    /// The container colours are drawn by index, so adding, removing or reordering entries changes
    /// the look of the stacks.
    /// </summary>
    private static readonly Rgba[] Boxes = [Rgba.FromHex("#E5484D"), Rgba.FromHex("#2E7DFF"), Rgba.FromHex("#36C46B"), Rgba.FromHex("#F08A24"), Rgba.FromHex("#8A5CFF"), Rgba.FromHex("#1FA6A0")];

    /// <summary>The height of the sea under the quay's edge.</summary>
    public const float SeaLevel = -2.2f;

    public static void Build(Scene scene)
    {
        scene.App.Render.SetSky(scene, SkyMaterial.Preset(1));
        var apron = scene.CreateObject("Apron");
        Parts.Mesh(apron, "Concrete", MeshShape.Box, new Vector3(-30f, -0.3f, 0f), new Vector3(120f, 0.6f, 160f), Concrete, Slab);
        // the slabs' joints, every 8 m each way, read as poured concrete
        for (float x = -84f; x <= 28f; x += 8f)
            Parts.Mesh(apron, "Joint", MeshShape.Box, new Vector3(x, 0.004f, 0f), new Vector3(0.12f, 0.01f, 160f), Joint, shadows: false);
        // Steps of 8 are exact in floating point, so the last joint at 76 is included. The joints'
        // tops lie at 0.009, just above the slab at 0.
        for (float z = -76f; z <= 76f; z += 8f)
            Parts.Mesh(apron, "Joint", MeshShape.Box, new Vector3(-30f, 0.004f, z), new Vector3(120f, 0.01f, 0.12f), Joint, shadows: false);
        // the quay's face and its edge: a dark wall down to the sea, a yellow kerb, bollards
        Parts.Mesh(apron, "QuayWall", MeshShape.Box, new Vector3(30.2f, -1.4f, 0f), new Vector3(0.6f, 2.6f, 160f), Rgba.FromHex("#5E5A54"));
        // Spans x = 29.3 to 29.9, just inside the concrete's edge at 30.
        Parts.Mesh(apron, "Kerb", MeshShape.Box, new Vector3(29.6f, 0.1f, 0f), new Vector3(0.6f, 0.2f, 160f), Paint, shadows: false);
        for (float z = -70f; z <= 70f; z += 14f)
        {
            var bollard = Parts.Mesh(apron, "Bollard", MeshShape.Cylinder, new Vector3(28.6f, 0.35f, z), new Vector3(0.5f, 0.7f, 0.5f), Steel);
            // The cap is a child, so 0.4 counts from the bollard's centre and puts it at the top
            // of the 0.7 high post.
            Parts.Mesh(bollard, "Cap", MeshShape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.7f, 0.12f, 0.7f), Steel, shadows: false);
        }
        // 330 minus half of 600 is 30, so the water starts right at the quay's edge. The quay wall
        // reaches down to -2.7, below sea level, and leaves no gap.
        Parts.Mesh(apron, "Sea", MeshShape.Box, new Vector3(330f, SeaLevel, 0f), new Vector3(600f, 0.1f, 900f), Rgba.FromHex("#2E8BEF"), Sea, shadows: false);

        // the bay the car stands in: a steel turntable set flush into the concrete, painted lines
        Parts.Mesh(apron, "Turntable", MeshShape.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(6.6f, 0.02f, 6.6f), Rgba.FromHex("#6A707A"), shadows: false);
        // The rim shows 0.15 around the turntable. Its top at 0.018 stays under the turntable's
        // 0.022, which keeps the two from flickering.
        Parts.Mesh(apron, "TurntableEdge", MeshShape.Cylinder, new Vector3(0f, 0.008f, 0f), new Vector3(6.9f, 0.02f, 6.9f), Paint, shadows: false);
        for (int side = -1; side <= 1; side += 2)
            Parts.Mesh(apron, "BayLine", MeshShape.Box, new Vector3(side * 4.6f, 0.01f, 0f), new Vector3(0.18f, 0.02f, 9f), Paint, shadows: false);
        // Joins the rear ends of the side lines, which run from z = -4.5 to 4.5; its 9.4 width
        // reaches their outer edges.
        Parts.Mesh(apron, "BayEnd", MeshShape.Box, new Vector3(0f, 0.01f, -4.5f), new Vector3(9.4f, 0.02f, 0.18f), Paint, shadows: false);
        for (int i = 0; i < 6; i++)
            Parts.Mesh(apron, "Hatch", MeshShape.Box, new Vector3(-3.6f + i * 1.45f, 0.01f, 6.2f), new Vector3(0.35f, 0.02f, 2.4f), Rgba.FromHex("#F2F2F2"), euler: new Vector3(0f, 35f, 0f), shadows: false);

        // containers in stacks on three sides, the warehouse behind, a crane on the quay
        var random = new Random(11);
        // The rows share one generator, so their order matters: adding or resizing a row changes
        // the heights and colours of those after it.
        ContainerRow(apron, random, new Vector3(-18f, 0f, -16f), 0f, 5, 3);
        ContainerRow(apron, random, new Vector3(-22f, 0f, 14f), 90f, 4, 2);
        ContainerRow(apron, random, new Vector3(10f, 0f, -24f), 0f, 3, 2);
        ContainerRow(apron, random, new Vector3(12f, 0f, 22f), 90f, 3, 3);
        var shed = Parts.Mesh(apron, "Warehouse", MeshShape.Box, new Vector3(-48f, 7f, 0f), new Vector3(24f, 14f, 60f), Rgba.FromHex("#8C9BAE"));
        // Children count from the shed's centre at y = 7, so 9 puts the 4 high roof on top of the
        // walls at 14. The quarter turn brings the wedge's 60 side along the shed's length.
        Parts.Mesh(shed, "Roof", MeshShape.Wedge, new Vector3(0f, 9f, 0f), new Vector3(60f, 4f, 24.4f), Rgba.FromHex("#5E6B7D"), euler: new Vector3(0f, 90f, 0f));
        // The door stands on the face towards the car and spans -7 to 1 locally, which is 0 to 8
        // above the ground.
        Parts.Mesh(shed, "Door", MeshShape.Box, new Vector3(12.05f, -3f, 0f), new Vector3(0.1f, 8f, 14f), Rgba.FromHex("#5A6270"), shadows: false);
        Parts.Mesh(shed, "Sign", MeshShape.Box, new Vector3(12.1f, 4.2f, 0f), new Vector3(0.1f, 2f, 16f), Rgba.FromHex("#FFB400"), Sign, shadows: false);
        Crane(apron, new Vector3(24f, 0f, -40f));
        Crane(apron, new Vector3(24f, 0f, 44f));
        for (int i = 0; i < 4; i++)
        {
            // The posts stand at x = -8, 4, 16 and 28, with i % 2 alternating them between z = -9
            // and 11.
            var post = Parts.Mesh(apron, "LampPost", MeshShape.Cylinder, new Vector3(-8f + i * 12f, 4f, -9f + (i % 2) * 20f), new Vector3(0.25f, 8f, 0.25f), Steel);
            Parts.Mesh(post, "Lamp", MeshShape.Box, new Vector3(0f, 4.1f, 0.5f), new Vector3(0.5f, 0.2f, 1.2f), Rgba.FromHex("#FFF4D6"), Sign, shadows: false);
        }
        // Uses the same level as the sea mesh, so the distant scenery and the water stay at one
        // height if it changes.
        scene.CreateObject("Horizon").AddComponent(new DistantScenery { Place = "harbour", BaseHeight = SeaLevel });
    }

    /// <summary>
    /// Builds a row of stacks from its own origin along local X. A yaw of 90 turns the whole row,
    /// so it then runs along Z.
    /// </summary>
    private static void ContainerRow(SceneObject parent, Random random, Vector3 at, float yaw, int length, int height)
    {
        var row = parent.CreateChild("Containers");
        row.Transform.LocalPosition = at;
        row.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        for (int x = 0; x < length; x++)
        {
            // Next(2) gives 0 or 1, so a height of 3 yields 3 or 2 containers; the minimum keeps a
            // row of height 1 from having empty places.
            int tall = Math.Max(1, height - random.Next(2));
            for (int y = 0; y < tall; y++)
            {
                var colour = Boxes[random.Next(Boxes.Length)];
                // The 2.6 spacing leaves 0.16 between neighbours and 0.01 between layers, so no
                // faces coincide.
                var box = Parts.Mesh(row, "Container", MeshShape.Box, new Vector3(x * 2.6f, 1.3f + y * 2.6f, 0f), new Vector3(2.44f, 2.59f, 12.2f), colour);
                // ribs along the sides read as corrugated steel
                for (int rib = -2; rib <= 2; rib++)
                    Parts.Mesh(box, "Rib", MeshShape.Box, new Vector3(0f, 0f, rib * 2.4f), new Vector3(2.5f, 2.5f, 0.12f), Shade(colour), shadows: false);
            }
        }
    }

    /// <summary>
    /// Darkens each channel to 80 percent and sets alpha to 1 whatever the input's alpha.
    /// </summary>
    private static Rgba Shade(Rgba c) => new(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, 1f);

    private static void Crane(SceneObject parent, Vector3 at)
    {
        var crane = parent.CreateChild("Crane");
        crane.Transform.LocalPosition = at;
        var yellow = Rgba.FromHex("#E5A23A");
        for (int lx = -1; lx <= 1; lx += 2)
        {
            for (int lz = -1; lz <= 1; lz += 2)
                Parts.Mesh(crane, "Leg", MeshShape.Box, new Vector3(lx * 4f, 12f, lz * 4f), new Vector3(0.9f, 24f, 0.9f), yellow);
        }
        Parts.Mesh(crane, "Deck", MeshShape.Box, new Vector3(0f, 24.5f, 0f), new Vector3(10f, 1.6f, 10f), yellow);
        // Reaches from -10 to 46 locally; with the cranes at x = 24 it ends at 70, well out over
        // the water.
        Parts.Mesh(crane, "Boom", MeshShape.Box, new Vector3(18f, 25.5f, 0f), new Vector3(56f, 1.4f, 2f), yellow);
        Parts.Mesh(crane, "Cab", MeshShape.Box, new Vector3(2f, 23f, 3.5f), new Vector3(3f, 2.4f, 2.6f), Rgba.FromHex("#E8E8E0"));
    }
}
