/*
 * Checks on a built draw list that the reels reach the screen only as a picture: SlotCamera draws
 * them into its target, a RawImage shows that target, and the slot's SoftMask is the image's
 * parent.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Tests.Machines.TKN;

public class TknSlotWindowTests
{
    [Fact]
    public void TheReelsDrawOnlyThroughTheSlotCameraIntoThePictureUnderTheSoftMask()
    {
        using var rig = new TknSceneRig();
        rig.Host.RunFrames(3);
        Assert.Equal([1, 2, 3], rig.Slot.slotObjList.Keys.Order());

        var list = DrawList.Build();

        // The lottery has a target camera of its own.
        var slotPass = list.Cameras.Single(p => p.Camera.GameObject.Name == "SlotCamera");
        var shown = slotPass.Items.Select(i => i.Source!).ToList();
        // Every part of a reel: the templates carry the layer on their children, which the slot leaves alone.
        var parts = rig.Slot.slotObjList.Values.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>()).Select(m => m.GameObject).ToList();
        // Three reels of two mesh parts each; the count also keeps the next check from passing on
        // an empty list.
        Assert.Equal(6, parts.Count);
        Assert.All(parts, part => Assert.Contains(part, shown));
        Assert.All(shown, o => Assert.Equal(TKN_Slot.SLOT_LAYER, o.Layer));
        // Cameras without a target must hold nothing of the slot layer, or the reels would also
        // appear outside the mask.
        Assert.All(list.Cameras.Where(p => p.Target is null).SelectMany(p => p.Items), i => Assert.NotEqual(TKN_Slot.SLOT_LAYER, i.Source!.Layer));

        // Matching the texture by reference proves this image shows the very target the slot
        // camera fills.
        var picture = GameObject.FindObjectsOfType<RawImage>().Single(r => ReferenceEquals(r.Texture, slotPass.Target));
        Assert.Same(rig.Slot.softMaskScript, picture.Transform.Parent!.GameObject.GetComponent<SoftMask>());
        Assert.Contains(list.Canvas, i => ReferenceEquals(i.Source, picture.GameObject));
    }
}
