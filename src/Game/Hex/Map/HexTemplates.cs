/*
 * Supplies the look of the hex match in code, from shapes and text. HexVisuals holds the shared
 * colours, draw orders and letters, the helpers that add a shape or label to an object, and the
 * dressing that marks a unit as a building or speller. HexTemplates uses those helpers to build
 * the cell, ruins, air wall and border objects. Register must run before these addresses are
 * loaded; it ties each address to its builder, and the cell's builder in turn loads the ruins
 * template by address.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>Colours and draw orders of the hex match, drawn from shapes: the player blue, the enemy red.</summary>
public static class HexVisuals
{
    /// <summary>
    /// The grid and cliff colours of both camps are also the initial values of HexMap's colour
    /// fields, so a change here reaches every map that does not set its own.
    /// </summary>
    public static readonly Color PlayerGrid = new(0.36f, 0.58f, 0.95f);
    public static readonly Color PlayerCliff = new(0.17f, 0.28f, 0.52f);
    public static readonly Color EnemyGrid = new(0.93f, 0.42f, 0.40f);
    public static readonly Color EnemyCliff = new(0.50f, 0.18f, 0.18f);
    public static readonly Color PlayerBorder = new(0.55f, 0.90f, 1f);
    public static readonly Color EnemyBorder = new(1f, 0.78f, 0.35f);
    public static readonly Color PlayerUnit = new(0.10f, 0.30f, 0.85f);
    public static readonly Color EnemyUnit = new(0.80f, 0.10f, 0.12f);
    public static readonly Color Offer = new(1f, 1f, 1f, 0.9f);
    public static readonly Color Ruins = new(0.22f, 0.21f, 0.24f);
    public static readonly Color Ground = new(0.78f, 0.68f, 0.48f);

    /// <summary>
    /// Higher orders draw over lower ones: cliffs lie under the cell tops, plates and offers over
    /// them, then borders, then units and their letters. New pieces should take a number that keeps
    /// this stacking.
    /// </summary>
    public const int OrderCliff = 0;
    public const int OrderGrid = 1;
    public const int OrderPlate = 2;
    public const int OrderOffer = 3;
    public const int OrderBorder = 6;
    public const int OrderUnit = 8;
    public const int OrderUnitText = 9;

    /// <summary>The letter of a cell type's build offer (the icon stands for an image address).</summary>
    public static string BuildTypeLetter(E_GridBuildType type) => type switch
    {
        E_GridBuildType.Mine => "M",
        E_GridBuildType.Tower => "T",
        E_GridBuildType.Random => "?",
        E_GridBuildType.BarrackLv1 => "B1",
        E_GridBuildType.BarrackLv2 => "B2",
        E_GridBuildType.BarrackLv3 => "B3",
        E_GridBuildType.Ad => "AD",
        E_GridBuildType.Base => "H",
        _ => "",
    };

    /// <summary>
    /// Letters for buildings that stand, while BuildTypeLetter serves the offers. An unlisted type
    /// shows "?" here, but an empty text there.
    /// </summary>
    public static string BuildingLetter(E_BuildingType type) => type switch
    {
        E_BuildingType.Mine => "M",
        E_BuildingType.Tower => "T",
        E_BuildingType.BarrackN => "N",
        E_BuildingType.BarrackR => "R",
        E_BuildingType.BarrackSR => "SR",
        E_BuildingType.BarrackUR => "UR",
        E_BuildingType.Base => "H",
        _ => "?",
    };

    /// <summary>
    /// Sets only kind, fill and order; the caller sets radius, sides, size or outline on the
    /// returned shape.
    /// </summary>
    public static ShapeRenderer AddShape(GameObject go, ShapeKind kind, Color fill, int order)
    {
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.FillColor = fill;
        shape.SortingOrder = order;
        return shape;
    }

    /// <summary>A cell's letter or price: drawn over units, bars and pop texts so the map stays readable in a fight.</summary>
    public static TextRenderer OnTop(TextRenderer label)
    {
        // Only the layer changes; the label keeps the sorting order it was given by AddText.
        label.SortingLayer = RendererComponent.OverWorldCanvasLayer;
        return label;
    }

    /// <summary>
    /// The label stays on the renderer's initial sorting layer unless the caller also passes it
    /// through OnTop.
    /// </summary>
    public static TextRenderer AddText(GameObject go, string text, float size, Color color, int order)
    {
        var label = go.AddComponent<TextRenderer>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.SortingOrder = order;
        return label;
    }

    /// <summary>A stand-in unit: a plain body in the camp's colour, then dressed as any hex unit.</summary>
    public static void DressUnit(GameObject go, string unitId, bool isPlayer)
    {
        // The body must exist before Dress runs, because Dress looks for a shape among the
        // children to reorder and reshape.
        var body = new GameObject("Body", go.Transform);
        var shape = AddShape(body, ShapeKind.Circle, isPlayer ? PlayerUnit : EnemyUnit, OrderUnit);
        // Dress changes the shape's kind and measures but not its outline, so the white rim stays
        // on whatever form the building takes.
        shape.OutlineWidth = 0.05f;
        shape.OutlineColor = Color.White;
        // A unit id with no building row gives null, which Dress marks as a speller: the circle
        // stays and the letter is "S".
        Dress(go, FindBuilding(unitId));
    }

    /// <summary>
    /// Makes a building or speller read on the map: drawn above the cells, a building's kind by its shape
    /// and letter ("S" for a speller). A pooled unit that was dressed before is left as it is.
    /// </summary>
    public static void Dress(GameObject go, BuildingConfig? building)
    {
        // The label doubles as the mark of a dressed unit. It may hang on the unit itself or under
        // its drawing root, so both places are searched; without this a reused unit would gain a
        // second label. A unit already marked keeps its old letter, even if another building is
        // passed.
        if (go.Transform.Find(LabelName) != null || go.Transform.Find(UnitTemplates.DrawingRoot + "/" + LabelName) != null)
            return;
        // Only the first shape found is raised and reshaped; further shapes in the unit keep their
        // own order and form.
        var shape = go.GetComponentInChildren<ShapeRenderer>();
        if (shape != null)
        {
            shape.SortingOrder = OrderUnit;
            // A speller has no building row, so it keeps the form it came with.
            if (building != null)
                ShapeFor(shape, building.Type);
        }
        // Under a building's drawing root, so the letter stands, pops and pulses with the body.
        var label = new GameObject(LabelName, go.Transform.Find(UnitTemplates.DrawingRoot) ?? go.Transform);
        OnTop(AddText(label, building == null ? "S" : BuildingLetter(building.Type), 0.3f, Color.White, OrderUnitText));
    }

    /// <summary>
    /// Dress both creates and searches for this name, so another child called the same would make a
    /// unit pass as dressed.
    /// </summary>
    private const string LabelName = "HexLabel";

    /// <summary>
    /// Finds the building row whose unit is the given id, by a scan that stops at the first match.
    /// Null means no id, no such row, or a building table that is not loaded yet.
    /// </summary>
    public static BuildingConfig? FindBuilding(string? unitId)
    {
        if (unitId == null || !Tables.Instance.TblBuilding.Inited)
            return null;
        foreach (var row in Tables.Instance.TblBuilding.DataList)
        {
            if (row.BuildingUnit == unitId)
                return row;
        }
        return null;
    }

    /// <summary>
    /// Sets the kind and only the measures that kind needs, so a building can be told apart by
    /// outline as well as by letter.
    /// </summary>
    private static void ShapeFor(ShapeRenderer shape, E_BuildingType type)
    {
        switch (type)
        {
            case E_BuildingType.Mine:
                shape.Shape = ShapeKind.Circle;
                shape.Radius = 0.3f;
                break;
            case E_BuildingType.Tower:
                shape.Shape = ShapeKind.RegularPolygon;
                shape.Sides = 3;
                // Puts one of the triangle's three corners at 90 degrees, the others at 210 and
                // 330.
                shape.StartAngle = 90;
                shape.Radius = 0.38f;
                break;
            case E_BuildingType.Base:
                shape.Shape = ShapeKind.RegularPolygon;
                shape.Sides = 8;
                // Eight sides are 45 degrees apart; starting at half of that puts corners at 22.5,
                // 67.5 and so on, so flat sides rather than corners face along the axes.
                shape.StartAngle = 22.5f;
                shape.Radius = 0.44f;
                break;
            // Barracks of every grade share this square, as does any type without a case; among
            // them only the letter tells the grade.
            default:
                shape.Shape = ShapeKind.Rectangle;
                shape.Size = new Vector2(0.56f, 0.56f);
                break;
        }
    }
}

/// <summary>The templates of the hex map's pieces, built in code and reached by address.</summary>
public static class HexTemplates
{
    public const string HexGridAddress = "Hex/HexGrid";
    public const string AirWallAddress = "Hex/HexAirWall";
    public const string PlayerBorderAddress = "Hex/HexBorderPlayer";
    public const string EnemyBorderAddress = "Hex/HexBorderEnemy";
    public const string RuinsAddress = "Hex/HexRuins";

    /// <summary>
    /// Hands over builders rather than finished objects. A second call adds nothing, because Add
    /// skips addresses already known.
    /// </summary>
    public static void Register()
    {
        Add(HexGridAddress, BuildGrid);
        Add(AirWallAddress, BuildAirWall);
        Add(PlayerBorderAddress, () => BuildBorder("HexBorderPlayer", HexVisuals.PlayerBorder));
        Add(EnemyBorderAddress, () => BuildBorder("HexBorderEnemy", HexVisuals.EnemyBorder));
        Add(RuinsAddress, BuildRuins);
    }

    private static void Add(string address, Func<GameObject> build)
    {
        // The first registration of an address stands, so a template registered under it earlier
        // is kept and not replaced by the one built here.
        if (!TemplateRegistry.Contains(address))
            TemplateRegistry.Register(address, build);
    }

    /// <summary>A cell: the layered model, the build offer (letter and price), the location, the advertisement offer.</summary>
    private static GameObject BuildGrid()
    {
        var root = new GameObject("HexGrid");
        var modelGo = new GameObject("Model", root.Transform);
        var model = modelGo.AddComponent<HexGridModel>();
        var parent = new GameObject("Parent", modelGo.Transform);
        model.parent = parent.Transform;
        // Adds one side of the model under the common parent and sets whether it starts visible.
        GameObject Part(string name, bool active)
        {
            var go = new GameObject(name, parent.Transform);
            go.SetActive(active);
            return go;
        }
        // The model starts with its upper and front parts showing and the bottom and back parts
        // hidden; all four hang on one parent, so they can be moved together.
        var upper = Part("Upper", true);
        var bottom = Part("Bottom", false);
        var front = Part("Front", true);
        var back = Part("Back", false);
        model.upper = upper.Transform;
        model.bottom = bottom.Transform;
        model.front = front.Transform;
        model.back = back.Transform;
        // The polygon parts get a kind, a colour and an order here but no corner points. Player
        // colours are only the starting state.
        model.spUpper = HexVisuals.AddShape(upper, ShapeKind.Polygon, HexVisuals.PlayerGrid, HexVisuals.OrderGrid);
        model.spBottom = HexVisuals.AddShape(bottom, ShapeKind.Polygon, HexVisuals.PlayerGrid, HexVisuals.OrderGrid);
        model.spFrontLeft = HexVisuals.AddShape(new GameObject("FrontLeft", front.Transform), ShapeKind.Polygon, HexVisuals.PlayerCliff, HexVisuals.OrderCliff);
        model.spFrontRight = HexVisuals.AddShape(new GameObject("FrontRight", front.Transform), ShapeKind.Polygon, HexVisuals.PlayerCliff, HexVisuals.OrderCliff);
        model.spBackLeft = HexVisuals.AddShape(new GameObject("BackLeft", back.Transform), ShapeKind.Polygon, HexVisuals.PlayerCliff, HexVisuals.OrderCliff);
        model.spBackRight = HexVisuals.AddShape(new GameObject("BackRight", back.Transform), ShapeKind.Polygon, HexVisuals.PlayerCliff, HexVisuals.OrderCliff);
        // The build pop: the model starts at 0.8 of its size, overshoots to 1.08 at 0.15 and
        // settles at exactly 1 at 0.3, so it is left undistorted. Being on the model, it does not
        // scale the offer texts, which hang on the root.
        var tween = modelGo.AddComponent<TweenPlayer>();
        tween.Keys.Add(new TweenKey(0f, Vector2.Zero, new Vector3(0.8f, 0.8f, 1f)));
        tween.Keys.Add(new TweenKey(0.15f, Vector2.Zero, new Vector3(1.08f, 1.08f, 1f)));
        tween.Keys.Add(new TweenKey(0.3f, Vector2.Zero, Vector3.One));
        model.tweenBuild = tween;

        // HexGrid sits on the root and gets its parts through the assignments below; a part added
        // to this builder must also be assigned if the cell is to reach it by field.
        var grid = root.AddComponent<HexGrid>();
        grid.model = model;

        var info = new GameObject("BuildInfo", root.Transform);
        var ring = HexVisuals.AddShape(info, ShapeKind.RegularPolygon, default, HexVisuals.OrderOffer);
        // Only the outline is drawn, so the cell's colour shows through the offer and the default
        // fill passed above does not matter.
        ring.Filled = false;
        ring.Sides = 6;
        ring.StartAngle = 90;
        ring.Radius = 0.4f;
        ring.OutlineWidth = 0.045f;
        ring.OutlineColor = HexVisuals.Offer;
        var icon = new GameObject("Icon", info.Transform);
        // The letter sits a little above the centre and the price below it, both inside the ring's
        // radius of 0.4.
        icon.Transform.LocalPosition = new Vector3(0, 0.09f, 0);
        grid.icon = HexVisuals.OnTop(HexVisuals.AddText(icon, "", 0.3f, Color.White, HexVisuals.OrderOffer));
        var cost = new GameObject("Cost", info.Transform);
        cost.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        grid.buildCost = cost.AddComponent<CmptGoldCost>();
        // The price is empty and in the affordable colour until the cost component is given an
        // amount.
        grid.buildCost.labelCount = HexVisuals.OnTop(HexVisuals.AddText(cost, "", 0.2f, CmptGoldCost.Affordable, HexVisuals.OrderOffer));
        grid.buildInfo = info;

        var loc = new GameObject("TextLoc", root.Transform);
        grid.textLoc = HexVisuals.AddText(loc, "", 0.16f, new Color(1, 1, 1, 0.6f), HexVisuals.OrderOffer);
        // The location text is built but hidden; it appears only if something activates the
        // object.
        loc.SetActive(false);

        var ad = new GameObject("AdBuilding", root.Transform);
        var adRing = HexVisuals.AddShape(ad, ShapeKind.Circle, new Color(1f, 0.85f, 0.2f, 0.9f), HexVisuals.OrderOffer);
        adRing.Radius = 0.3f;
        var adIcon = new GameObject("Icon", ad.Transform);
        grid.iconAdBuilding = HexVisuals.OnTop(HexVisuals.AddText(adIcon, "", 0.22f, new Color(0.2f, 0.12f, 0f), HexVisuals.OrderOffer));
        // Hidden at first like the ground plate below, so a fresh cell shows only its model and
        // the offer ring.
        ad.SetActive(false);
        grid.objAdBuilding = ad;

        var plate = new GameObject("Ground", root.Transform);
        var plateShape = HexVisuals.AddShape(plate, ShapeKind.RegularPolygon, HexVisuals.Ground, HexVisuals.OrderPlate);
        plateShape.Sides = 6;
        plateShape.StartAngle = 90;
        plateShape.Radius = 0.32f;
        plate.SetActive(false);
        grid.objGround = plate;

        // Loaded by address, so the ruins address must be registered by the time this builder
        // runs.
        grid.pfRuins = Assets.LoadTemplate(RuinsAddress);
        return root;
    }

    private static GameObject BuildRuins()
    {
        var root = new GameObject("Ruins");
        var shape = HexVisuals.AddShape(root, ShapeKind.RegularPolygon, HexVisuals.Ruins, HexVisuals.OrderPlate);
        shape.Sides = 6;
        shape.StartAngle = 90;
        // Slightly wider than the cell's ground plate, which has radius 0.32, with the same draw
        // order and the same corner angles.
        shape.Radius = 0.34f;
        HexVisuals.AddText(new GameObject("Mark", root.Transform), "x", 0.36f, new Color(0.6f, 0.6f, 0.62f), HexVisuals.OrderOffer);
        return root;
    }

    /// <summary>Air walls block walking only; they are not drawn.</summary>
    private static GameObject BuildAirWall()
    {
        var root = new GameObject("HexAirWall");
        var box = root.AddComponent<BoxCollider2D>();
        // The collider is the whole wall: one unit by one, with no renderer added.
        box.Size = new Vector2(1f, 1f);
        return root;
    }

    /// <summary>
    /// Both camps share this line and differ only in name and colour. It has no points yet; they
    /// must be set on the line before an outline shows.
    /// </summary>
    private static GameObject BuildBorder(string name, Color color)
    {
        var root = new GameObject(name);
        var line = root.AddComponent<LineRenderer>();
        line.Width = 0.07f;
        line.Color = color;
        // The combiner hands a closed ring over as an open polyline; the renderer closes it.
        line.Loop = true;
        // Above plates and offers, below units, so a unit on the frontier is not crossed by the
        // line.
        line.SortingOrder = HexVisuals.OrderBorder;
        return root;
    }
}
