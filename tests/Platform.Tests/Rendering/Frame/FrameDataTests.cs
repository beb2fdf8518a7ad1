/*
 * Checks the containers that carry one frame's drawing data: FrameList, whose slots are filled in
 * place, CameraPass, which gathers items, lights, particles and lines, and RenderFrame, which owns
 * the passes. They are meant to be cleared and refilled frame after frame, so the tests check that
 * reuse leaves no old values behind and, once warmed up, allocates nothing.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Frame;

namespace Platform.Tests.Rendering.Frame;

public class FrameDataTests
{
    [Fact]
    public void List_hands_out_slots_by_reference_and_keeps_them_through_growth()
    {
        var list = new FrameList<DrawItem>(2);
        for (var i = 0; i < 5; i++)
        {
            // The slot is filled before the next Add, because growing past the starting capacity
            // of 2 may move the items.
            ref var item = ref list.Add();
            item.Layer = i;
        }

        list[1].Layer = 42;

        Assert.Equal([0, 42, 2, 3, 4], list.AsSpan().ToArray().Select(x => x.Layer));
        // Index 5 is one past the five items and must be refused even if growth left spare room
        // there.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[5].Layer);
    }

    [Fact]
    public void A_slot_reused_after_clear_starts_empty()
    {
        var list = new FrameList<DrawItem>();
        ref var first = ref list.Add();
        first.Material.Transparent = true;
        first.Material.DissolveAmount = 0.7f;

        list.Clear();
        ref var again = ref list.Add();

        // Without a reset, the earlier item's transparency and 0.7 dissolve would leak into the
        // next one.
        Assert.False(again.Material.Transparent);
        Assert.Equal(0f, again.Material.DissolveAmount);
    }

    [Fact]
    public void Frame_reuses_its_passes_and_hands_them_back_reset()
    {
        var frame = new RenderFrame();
        var pass = frame.AddPass();
        pass.Position = new Vector3(1f, 2f, 3f);
        pass.Target = new TextureId(7);
        pass.Items.Add();
        pass.AddLine([Vector3.Zero, Vector3.One], 0.1f, Color.White);

        frame.Clear();
        var again = frame.AddPass();

        // It is the same object, so a reference kept past Clear shows the next frame's data.
        Assert.Same(pass, again);
        Assert.Equal(1, frame.PassCount);
        Assert.Equal(Vector3.Zero, again.Position);
        Assert.True(again.Target.IsNone);
        Assert.Equal(0, again.Items.Count);
        Assert.Equal(0, again.Lines.Count);
        Assert.Equal(0, again.LinePoints.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => frame[1]);
    }

    [Fact]
    public void Lines_keep_their_own_points()
    {
        var pass = new CameraPass();
        pass.AddLine([new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f)], 0.1f, Color.White);
        pass.AddLine([new Vector3(3f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(5f, 0f, 0f)], 0.2f, Color.White);

        // The lines differ in length, so a wrong start or count shows: reading the second line
        // from the first point would give 1, 2, 3.
        Assert.Equal([1f, 2f], pass.PointsOf(pass.Lines[0]).ToArray().Select(p => p.X));
        Assert.Equal([3f, 4f, 5f], pass.PointsOf(pass.Lines[1]).ToArray().Select(p => p.X));
        Assert.Equal(0.2f, pass.Lines[1].Width);
    }

    [Fact]
    public void Filling_a_warmed_up_frame_again_allocates_nothing()
    {
        var frame = new RenderFrame();
        Vector3[] points = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        void Fill()
        {
            frame.Clear();
            for (var p = 0; p < 2; p++)
            {
                var pass = frame.AddPass();
                for (var i = 0; i < 200; i++)
                {
                    ref var item = ref pass.Items.Add();
                    item.Mesh = MeshRef.Of(PrimitiveMesh.Cube);
                    pass.Particles.Add(new Billboard { Size = i });
                    pass.AddLine(points, 0.1f, Color.White);
                }

                pass.Lights.Add(new LightData { Type = LightType.Point });
            }
        }

        // The first Fill creates the passes and grows the lists; the second must fit in that room.
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        Fill();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Fill();

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
