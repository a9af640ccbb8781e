/*
 * Checks how a row and a grid size themselves and place their children on a headless canvas. Each
 * test sets up the group, adds children and runs one frame before reading the result. Group sizes
 * are asserted in canvas units, child rectangles in window pixels, where one unit is half a pixel.
 */
using System.Numerics;
using Spillway.Platform.UI;

namespace Spillway.Platform.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void A_row_places_active_children_side_by_side_and_fits_its_width_to_them()
    {
        using var scene = new UiScene();
        var row = UiObjects.Create(scene.Root, "Row", new Vector2(0, 1), Vector2.Zero, new Vector2(100, 200), new Vector2(0, 1));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new UiPadding(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildAlignment = BoxAlignment.MiddleLeft;
        group.ResizeToFit = true;
        var a = UiScene.Place(row, "A", 0, 0, 100, 50);
        var hidden = UiScene.Place(row, "Hidden", 0, 0, 999, 50);
        // An inactive child must take neither width nor a gap; if counted, it would add 999 + 5
        // units and push B to the right.
        hidden.SceneObject.SetActive(false);
        var b = UiScene.Place(row, "B", 0, 0, 60, 130);
        scene.Host.Frame();

        // Width: 10 + 100 + 5 + 60 + 20; children centred in the 130-unit inner height below a 30-unit top padding.
        Assert.Equal(new Vector2(195, 200), row.Size);
        // A is 50 high in the 130-unit inner height, so its top is 30 + (130 - 50) / 2 = 70 units,
        // or 35 pixels.
        Assert.Equal(new UiRect(5, 35, 50, 25), a.GetScreenRect());
        Assert.Equal(new UiRect(57.5f, 15, 30, 65), b.GetScreenRect());
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_from_the_top_left()
    {
        using var scene = new UiScene();
        var grid = UiObjects.Create(scene.Root, "Grid", new Vector2(0, 1), Vector2.Zero, new Vector2(640, 100), new Vector2(0, 1));
        var group = grid.SceneObject.AddComponent<GridLayoutGroup>();
        group.CellSize = new Vector2(200, 100);
        group.Spacing = new Vector2(20, 10);
        group.ResizeToFit = true;
        // The 10×10 size given here must give way to CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => UiScene.Place(grid, "Cell " + i, 0, 0, 10, 10)).ToArray();
        scene.Host.Frame();

        // Three 200-unit columns fit into 640 units with 20-unit gaps; five cells make two rows.
        Assert.Equal(new Vector2(640, 210), grid.Size);
        Assert.Equal(new UiRect(0, 0, 100, 50), cells[0].GetScreenRect());
        Assert.Equal(new UiRect(220, 0, 100, 50), cells[2].GetScreenRect());
        // Index 4 is the second column of the second row: 200 + 20 = 220 units across and 100 + 10
        // = 110 down, halved to pixels.
        Assert.Equal(new UiRect(110, 55, 100, 50), cells[4].GetScreenRect());
    }
}
