/*
 * Sketches three chambers at -1.8, 0 and 1.8, each over a channel and a cup. One picked order of
 * the colour slots sets both chamber and cup, and the block a chamber returns is handed to the cup
 * below it.
 */
using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Three colours: a tall middle chamber whose pin slides out above two short side chambers, each over the
/// cup of its colour.
/// </summary>
internal sealed class TripleArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "triple";

    /// <inheritdoc />
    public override string Summary => "three colours, three cups; the middle pin passes over the side chambers";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 3);
        var order = SketchRouting.SlotOrders[p.Pick("order", SketchRouting.SlotOrders.Count)];
        int middlePull = p.Side("pull");
        float sidePin = p.Range("sidePin", 0.85f, 0.95f);
        float middlePin = p.Range("middlePin", 2.4f, 2.5f);
        float sideFill = p.Range("sideFill", 0.8f, 0.9f);
        float middleFill = p.Range("middleFill", 0.95f, 1.05f);
        // The side chambers end at 2.0 and middlePin is at least 2.4, so the middle pin has 0.4 or
        // more of height to pass over them, whichever side it is pulled to.
        const float x = 1.8f, sideMouth = 0.25f, middleMouth = 0.4f, sideTop = 2.0f;
        // Height of a slope of length mouth at 50 degrees: 0.25 gives about 0.19, so a sidePin of
        // 0.9 puts the side channels at 0.9 - 0.45 - 0.19 = 0.26.
        float rise(float mouth) => mouth * MathF.Sin(50f * MathF.PI / 180f);

        // The side pins are pulled inwards, towards the middle: 1 here, -1 on the right.
        var (leftPin, leftBlock) = s.Chamber(-x, sidePin, 0.42f, 0.62f, sideTop, 1, new Vector2(0.56f, sideFill), Slot(order[0]));
        var (middle, middleBlock) = s.Chamber(0f, middlePin, 0.45f, 0.95f, LevelSketch.TopY, middlePull, new Vector2(0.64f, middleFill), Slot(order[1]));
        var (rightPin, rightBlock) = s.Chamber(x, sidePin, 0.42f, 0.62f, sideTop, -1, new Vector2(0.56f, sideFill), Slot(order[2]));
        s.Channel(-x, sidePin - 0.45f - rise(sideMouth), sideMouth);
        s.Channel(0f, 0.45f, middleMouth);
        s.Channel(x, sidePin - 0.45f - rise(sideMouth), sideMouth);
        s.Cup(-x, Slot(order[0]), true, (leftBlock, 0.95f));
        s.Cup(0f, Slot(order[1]), true, (middleBlock, 0.95f));
        s.Cup(x, Slot(order[2]), true, (rightBlock, 0.95f));
        s.Move(middle, 0.5f).Move(leftPin, 1.5f).Move(rightPin, 2.5f);
        return s;
    }
}
