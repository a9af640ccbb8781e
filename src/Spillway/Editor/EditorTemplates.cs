/*
 * Builds the editor's templates as scene objects in one pass: Build checks its arguments and hands
 * the look and settings to a Kit, whose methods each return the root of one new template. A piece
 * method gets its root, pick collider, piece component and pointer from Piece, sets variables with
 * Vars, hangs walls and strips with Part and adds its ports. Closed, Exit, Corner, ThreeWay and
 * Four then end in Shaped, which runs the piece's SetAll to place the parts, so variables and
 * parts must be assigned before it. Flat places its parts by hand, and Curvy has none to place.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// Builds the editor's templates in code: the wall and strip parts, the add button and the seven pipe
/// pieces with their parts, ports, pick colliders, variable labels and slider ranges. The authoring tool
/// writes them as content; tests and tools may use them directly.
/// </summary>
public static class EditorTemplates
{
    /// <summary>Drawing order of walls in the editor (over the strips).</summary>
    public const int WallOrder = 3;

    /// <summary>Drawing order of strips and the funnel filling in the editor.</summary>
    public const int StripOrder = 0;

    /// <summary>Drawing order of add buttons (over everything of a piece).</summary>
    public const int ButtonOrder = 10;

    /// <summary>Every template, cross-sections sized from <paramref name="settings"/>.</summary>
    public static EditorPrefabs Build(EditorTemplateLook look, PipeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(settings);
        // One kit serves the whole set, but each piece asks it for new walls and strips. The wall
        // and strip templates returned below are separate objects, because Part moves the object
        // it is given under the piece.
        var kit = new Kit(look, settings);
        return new EditorPrefabs
        {
            EditorWallObject = kit.Wall("EditorWall"),
            EditorBackGroundObject = kit.Strip("EditorBackGround"),
            AddButton = kit.AddButton(),
            EditorFlatPipeObject = kit.Flat(),
            ClosedPipeObject = kit.Closed(),
            EditorExitPipeObject = kit.Exit(),
            EditorCornerPipeObject = kit.Corner(),
            ThreeWayPipeObject = kit.ThreeWay(),
            CurvyPipeObject = kit.Curvy(),
            fourPipeObject = kit.Four(),
            ButtonGroup = kit.ButtonGroup(),
        };
    }

    /// <summary>The piece kinds of the button group, clockwise from the top.</summary>
    public static readonly EditorButtonTypes[] GroupKinds =
    {
        EditorButtonTypes.FlatPipe, EditorButtonTypes.CornerPipe, EditorButtonTypes.CurvyPipe, EditorButtonTypes.TreeWayPipe,
        EditorButtonTypes.FourPipe, EditorButtonTypes.ExitPipe, EditorButtonTypes.ClosedPipe,
    };

    /// <summary>Distance of the group's buttons from the point it is shown at.</summary>
    public const float GroupRadius = 0.95f;

    /// <summary>
    /// Paired by index with GroupKinds, so reorder or extend both together. ButtonGroup loops over
    /// GroupKinds: a label too few throws there, and one out of order puts a wrong name on a button
    /// without any error.
    /// </summary>
    private static readonly string[] GroupLabels = { "Flat", "Corner", "Curve", "3-way", "4-way", "Exit", "Closed" };

    /// <summary>
    /// Holds the look and settings of one Build call. Sizes are read from the settings while a
    /// template is made, so a later change to the settings does not resize what was already built.
    /// </summary>
    private sealed class Kit
    {
        private readonly EditorTemplateLook _look;
        private readonly PipeSettings _settings;

        public Kit(EditorTemplateLook look, PipeSettings settings)
        {
            _look = look;
            _settings = settings;
        }

        /// <summary>
        /// The cross-section goes on the root as x and z scale, and the mesh child stretches with
        /// it. The y scale stays 1, so the wall is a unit segment whose length is given where it is
        /// placed.
        /// </summary>
        public SceneObject Wall(string name)
        {
            var wall = SceneObject.CreateTemplate(name);
            wall.Transform.LocalScale = new Vector3(_settings.wallWidth, 1f, _settings.pipeHeight);
            var mesh = TemplateParts.Child(wall, "Mesh");
            TemplateParts.Draw(mesh, _look.WallMesh, _look.WallMaterial, WallOrder);
            wall.AddComponent<EditorWall>().WallObjeGameObject = mesh;
            return wall;
        }

        /// <summary>
        /// Unlike a wall, the strip carries its width on the quad child and not on the root. A port
        /// that EndPort hangs on the strip therefore does not inherit the pipe width as a scale.
        /// </summary>
        public SceneObject Strip(string name)
        {
            var strip = SceneObject.CreateTemplate(name);
            var quad = TemplateParts.Child(strip, "Quad");
            quad.Transform.LocalScale = new Vector3(_settings.pipeWidth, 1f, 1f);
            TemplateParts.Draw(quad, _look.StripMesh, _look.StripMaterial, StripOrder);
            strip.AddComponent<EditorBasicBackGround>().QuadMesh = quad;
            return strip;
        }

        public SceneObject AddButton()
        {
            var root = SceneObject.CreateTemplate("AddButton");
            root.Tag = GameLayers.AddPinTag;
            root.Layer = GameLayers.EditorLayerIndex;
            var box = root.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Twice the 0.22 of the default disc, so the box just encloses it. The size is fixed
            // here, so a look with another ButtonMesh keeps this pick area.
            box.Size = new Vector2(0.44f, 0.44f);
            var visible = TemplateParts.Child(root, "Button");
            TemplateParts.Draw(visible, _look.ButtonMesh, _look.ButtonMaterial, ButtonOrder);
            var button = root.AddComponent<AddButtonController>();
            button.AddButtonObject = visible;
            button.ButtonType = EditorButtonTypes.AddButton;
            return root;
        }

        // The seven kinds on a ring around the point the group is shown at, each with its name under it.
        public SceneObject ButtonGroup()
        {
            var root = SceneObject.CreateTemplate("ButtonGroup");
            root.AddComponent<ButtonGroupContainer>();
            for (int i = 0; i < GroupKinds.Length; i++)
            {
                var kind = GroupKinds[i];
                // Starts at a quarter turn (the top) and goes down by a seventh of a turn per
                // button, which runs clockwise. Button 0 stands at (0, 0.95); button 1 is at about
                // 38.6 degrees, so at about (0.74, 0.59).
                float a = MathF.PI / 2f - i * 2f * MathF.PI / GroupKinds.Length;
                var button = TemplateParts.Child(root, kind.ToString());
                button.Transform.LocalPosition = new Vector3(MathF.Cos(a) * GroupRadius, MathF.Sin(a) * GroupRadius, -0.2f);
                button.Tag = GameLayers.AddPinTag;
                button.Layer = GameLayers.EditorLayerIndex;
                var box = button.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                // Twice the 0.34 of the default kind disc; like the add button's box, it does not
                // follow a different mesh.
                box.Size = new Vector2(0.68f, 0.68f);
                var disc = TemplateParts.Child(button, "Button");
                TemplateParts.Draw(disc, _look.KindMesh, _look.ButtonMaterial, ButtonOrder);
                var label = TemplateParts.Child(disc, "Label").AddComponent<TextRenderer>();
                label.Text = GroupLabels[i];
                label.Font = _look.LabelFont;
                label.Size = 0.2f;
                label.Color = Color.White;
                // One above the disc's order, so the text is drawn over the disc it hangs on.
                label.SortingOrder = ButtonOrder + 1;
                var controller = button.AddComponent<AddButtonController>();
                controller.AddButtonObject = disc;
                // Group buttons share tag, layer and controller type with a port's add button; the
                // kind stored here sets them apart. It is a piece kind, which TemplateOf can turn
                // into a template.
                controller.ButtonType = kind;
            }
            return root;
        }

        /// <summary>
        /// Laid out by hand as a pipe one unit long, from y = 0 to y = 1 with its parts centred at
        /// 0.5, although the length variable starts at 2. SetAll is not run here, so the template
        /// keeps this unit shape.
        /// </summary>
        public SceneObject Flat()
        {
            var (root, piece) = Piece<EditorFlatPipe>("EditorFlatPipe", EditorButtonTypes.FlatPipe, new Vector2(0f, 0.5f), new Vector2(_settings.pipeWidth, 1f));
            Vars(piece, "Angle", 0f, new Vector2(-180f, 180f), "Lenght", 2f, new Vector2(0.3f, 6f));
            piece.rightWall = Part(root, Wall("Right Wall"), new Vector3(_settings.pipeWidth / 2f, 0.5f, 0f), 0f, 1f);
            // The same kind of wall as on the right, turned half round so that the two sides
            // mirror each other across the pipe's axis.
            piece.LeftWall = Part(root, Wall("Left Wall"), new Vector3(-_settings.pipeWidth / 2f, 0.5f, 0f), 180f, 1f);
            piece.BackGround = Part(root, Strip("BackGround"), new Vector3(0f, 0.5f, 0f), 0f, 1f);
            // The port hangs on the root and not on the strip, so whatever changes the pipe's
            // length has to move it as well.
            var port = TemplateParts.Child(root, "Port").Transform;
            port.LocalPosition = new Vector3(0f, 1f, 0f);
            piece.PortTransforms.Add(port);
            return root;
        }

        /// <summary>
        /// Sets no variables and adds no port. GenerateAllButtons makes one button per port, so a
        /// closed pipe gets none and nothing can be hung on it that way.
        /// </summary>
        public SceneObject Closed()
        {
            var (root, piece) = Piece<EditorClosedPipe>("ClosedPipe", EditorButtonTypes.ClosedPipe, Vector2.Zero, Square);
            piece.RightWall = Part(root, Wall("Right Wall"));
            piece.LeftWall = Part(root, Wall("Left Wall"));
            piece.CenterWall = Part(root, Wall("Center Wall"));
            piece.BasicBackGround = Part(root, Strip("BackGround"));
            return Shaped(root, piece);
        }

        /// <summary>
        /// Has no port, so a branch ends here as it does at a closed pipe. The collider starts two
        /// units long, from y = -2 to y = 0, along the direction in which the piece grows.
        /// </summary>
        public SceneObject Exit()
        {
            var (root, piece) = Piece<EditorExitPipe>("EditorExitPipe", EditorButtonTypes.ExitPipe, new Vector2(0f, -1f), new Vector2(_settings.pipeWidth * 1.5f, 2f));
            Vars(piece, "d1", 1f, new Vector2(0.2f, 3f), "d2", 1.5f, new Vector2(0.2f, 4f));
            piece.leftWall = Part(root, Wall("Left Wall"));
            piece.rightWall = Part(root, Wall("Right Wall"));
            piece.extentionRightWall = Part(root, Wall("Extention Right Wall"));
            piece.extentionLeftWall = Part(root, Wall("Extention Left Wall"));
            var filling = TemplateParts.Child(root, "Filling");
            // The strip mesh passed here does not outlast this method, as Shaped clears it; the
            // renderer keeps the material and drawing order.
            var renderer = TemplateParts.Draw(filling, _look.StripMesh, _look.StripMaterial, StripOrder);
            piece.yamukMesh = renderer;
            return Shaped(root, piece);
        }

        public SceneObject Corner()
        {
            var (root, piece) = Piece<EditorCornerPipe>("EditorCornerPipe", EditorButtonTypes.CornerPipe, Vector2.Zero, Square);
            // The start values lie inside their ranges, which nothing checks. An angle of 90 in
            // -120 to 120 is slider position (90 + 120) / 240 = 0.875.
            Vars(piece, "CornerAngle", 90f, new Vector2(-120f, 120f), "CornerOfset", 1.5f, new Vector2(1.1f, 4f));
            piece.leftWall = Part(root, Wall("Left Wall"));
            piece.rightWall = Part(root, Wall("Right Wall"));
            piece.bottomWall = Part(root, Wall("Bottom Wall"));
            piece.upWall = Part(root, Wall("Up Wall"));
            piece.verticleBackGround = Part(root, Strip("Verticle BackGround"));
            piece.horizontalBackGround = Part(root, Strip("Horizontal BackGround"));
            // Hung on the second strip, so the port moves and turns with it whenever SetAll places
            // that strip.
            piece.PortTransforms.Add(EndPort(piece.horizontalBackGround));
            return Shaped(root, piece);
        }

        public SceneObject ThreeWay()
        {
            var (root, piece) = Piece<DevilsThreeWay>("ThreeWayPipe", EditorButtonTypes.TreeWayPipe, Vector2.Zero, Square);
            Vars(piece, "RightAngle", 90f, new Vector2(60f, 150f), "LeftAngle", 90f, new Vector2(60f, 150f));
            piece.rightWall0 = Part(root, Wall("Right Wall 0"));
            piece.LeftWall0 = Part(root, Wall("Left Wall 0"));
            piece.BackGround0 = Part(root, Strip("BackGround 0"));
            piece.rightWall1 = Part(root, Wall("Right Wall 1"));
            piece.LeftWall1 = Part(root, Wall("Left Wall 1"));
            piece.BackGround1 = Part(root, Strip("BackGround 1"));
            piece.rightWall2 = Part(root, Wall("Right Wall 2"));
            piece.LeftWall2 = Part(root, Wall("Left Wall 2"));
            piece.BackGround2 = Part(root, Strip("BackGround 2"));
            // Strip 0 gets no port, as the remaining end is where the piece itself hangs. The
            // order of these two calls is also the order of the add buttons.
            piece.PortTransforms.Add(EndPort(piece.BackGround1));
            piece.PortTransforms.Add(EndPort(piece.BackGround2));
            return Shaped(root, piece);
        }

        public SceneObject Curvy()
        {
            // No parts: the piece makes its arc's walls and strips when it is created.
            var (root, piece) = Piece<EditorCurvyPipe>("CurvyPipe", EditorButtonTypes.CurvyPipe, Vector2.Zero, Square);
            Vars(piece, "Lenght", 2f, new Vector2(0.5f, 6f), "Radious", 1.5f, new Vector2(1f, 5f));
            piece.Var3Text = "isReversed";
            // Taken from the settings when the template is built; templates already made do not
            // follow a later change of the setting.
            piece.resolution = _settings.CurvyRoadResolution;
            // Hangs on the root because there is no strip yet to carry it. The same transform is
            // both the piece's FinishPort and its only entry in the port list, so moving one moves
            // the other.
            piece.FinishPort = TemplateParts.Child(root, "FinishPort").Transform;
            piece.PortTransforms.Add(piece.FinishPort);
            return root;
        }

        public SceneObject Four()
        {
            var (root, piece) = Piece<EditorFourPipe>("FourPipe", EditorButtonTypes.FourPipe, Vector2.Zero, Square);
            Vars(piece, "RightAngle", 0f, new Vector2(-40f, 40f), "LeftAngle", 0f, new Vector2(-40f, 40f));
            piece.rightWall0 = Part(root, Wall("Right Wall 0"));
            piece.LeftWall0 = Part(root, Wall("Left Wall 0"));
            piece.BackGround0 = Part(root, Strip("BackGround 0"));
            piece.rightWall1 = Part(root, Wall("Right Wall 1"));
            piece.LeftWall1 = Part(root, Wall("Left Wall 1"));
            piece.BackGround1 = Part(root, Strip("BackGround 1"));
            piece.rightWall2 = Part(root, Wall("Right Wall 2"));
            piece.LeftWall2 = Part(root, Wall("Left Wall 2"));
            piece.BackGround2 = Part(root, Strip("BackGround 2"));
            piece.rightWall3 = Part(root, Wall("Right Wall 3"));
            piece.LeftWall3 = Part(root, Wall("Left Wall 3"));
            piece.BackGround3 = Part(root, Strip("BackGround 3"));
            // Arms 1 to 3 get ports in that order, which fixes the order of the add buttons; arm 0
            // is left out as the end the piece hangs by.
            foreach (var arm in new[] { piece.BackGround1, piece.BackGround2, piece.BackGround3 }) piece.PortTransforms.Add(EndPort(arm));
            return Shaped(root, piece);
        }

        /// <summary>
        /// Starting collider size for the pieces built around a junction. PlaceCentre moves only
        /// the collider's offset, so it leaves this size alone.
        /// </summary>
        private Vector2 Square => new(_settings.pipeWidth, _settings.pipeWidth);

        /// <summary>
        /// Makes what the piece kinds have in common. The collider must sit on the root itself,
        /// because the piece looks it up on its own object when it is created. The pointer starts
        /// at the collider's offset, the same pairing that PlaceCentre keeps when it moves both.
        /// </summary>
        private (SceneObject root, T piece) Piece<T>(string name, EditorButtonTypes kind, Vector2 offset, Vector2 size) where T : EditorPipeObject
        {
            var root = SceneObject.CreateTemplate(name);
            root.Tag = GameLayers.EditorPipeTag;
            root.Layer = GameLayers.EditorLayerIndex;
            var box = root.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Offset = offset;
            box.Size = size;
            var piece = root.AddComponent<T>();
            piece.type = kind;
            var pointer = TemplateParts.Child(root, "BoxPointer").Transform;
            pointer.LocalPosition = new Vector3(offset, 0f);
            piece.BoxPointer = pointer;
            return (root, piece);
        }

        // The template's parts stand where the piece's own variables and the settings put them.
        private SceneObject Shaped(SceneObject root, EditorPipeObject piece)
        {
            // Must come before SetAll: a template has no engine, and without this the piece would
            // ask for the settings of a null engine.
            piece.TemplateSettings = _settings;
            // Assigned by hand so that PlaceCentre can move the box during SetAll; with a null
            // collider it would skip the box silently and leave it at its starting offset.
            piece.thisCollider = root.GetComponent<BoxCollider>();
            piece.SetAll();
            // Cleared once the shape is done, because Settings prefers this value over the
            // engine's own for as long as it is set.
            piece.TemplateSettings = null;
            // The funnel makes its own filling mesh when it is live; a template holds none.
            if (piece is EditorExitPipe exit && exit.yamukMesh != null) exit.yamukMesh.Mesh = null;
            return root;
        }

        /// <summary>
        /// Writes the fields directly instead of calling SetVar1Dir and SetVar2Dir, which would run
        /// SetAll before the parts exist and before Shaped supplies the settings. Variable 3 is
        /// left as it is.
        /// </summary>
        private static void Vars(EditorPipeObject piece, string text1, float v1, Vector2 limit1, string text2, float v2, Vector2 limit2)
        {
            piece.Var1Text = text1;
            piece.Variable1 = v1;
            piece.Var1Limit = limit1;
            piece.Var2Text = text2;
            piece.Variable2 = v2;
            piece.Var2Limit = limit2;
        }

        /// <summary>
        /// Moves the given object under the root rather than copying it, so callers pass a fresh
        /// wall or strip each time. The parent is set first, since the values that follow are local
        /// to it. The default pose is only a start for pieces that Shaped places afterwards.
        /// </summary>
        private static Transform Part(SceneObject root, SceneObject part, Vector3 position = default, float r = 0f, float length = 1f)
        {
            part.Transform.SetParent(root.Transform, keepWorldPose: false);
            part.Transform.SetTransformLocalValues(position, r, length);
            return part.Transform;
        }

        // At the far end of a unit strip, facing along it: what hangs here grows out of the arm.
        private static Transform EndPort(Transform? strip)
        {
            var port = TemplateParts.Child(strip!.SceneObject, "Port").Transform;
            // The strip is one unit long and centred on its origin, so its end is at 0.5 in its
            // own space. The port inherits the strip's scale: with a y scale of 3 it lies 1.5 from
            // the strip's centre, still at the end.
            port.LocalPosition = new Vector3(0f, 0.5f, 0f);
            return port;
        }
    }
}
