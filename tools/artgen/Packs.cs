/*
 * Supplies the fixed table that drives the car part of an artgen run. Program.Main walks All in
 * order, wraps each CarDesign in a CarArt for CarSheets.Write, and then hands the whole pack to
 * PackArt.Write. Nothing is computed here, so a changed number only shows once the tool has run
 * again. The colours come from Palette, whose fields are set before this table first reads them.
 * Pack names and car order carry meaning beyond the table, because PackArt builds file names,
 * icons and the landmark behind the icon from them.
 */
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>The packs of cars and their designs: change a number here and run artgen to redraw the car, its looks and its template.</summary>
public static class Packs
{
    /// <summary>
    /// Name is a key as well as a label: PackArt writes Name + "_icons" and Name + "_background",
    /// and its Landmark switch compares the exact text, so a renamed pack gets new file names and a
    /// background with no landmark until the switch follows. Tile is the background gradient's
    /// colour at y = 0, fading to a 40% lighter one at y = 256. Cars needs at least one entry,
    /// since PackArt reads Cars[0]. As a record, two packs compare their Cars by array reference
    /// and not by content.
    /// </summary>
    public sealed record Pack(string Name, string Title, string TitleRu, SKColor Tile, CarDesign[] Cars);

    /// <summary>
    /// The first car of each pack is also the car on the pack's own icon, so reordering cars
    /// changes that picture. The icon sheet grows with the list: five cars give six cells of 256
    /// pixels, 1536 across. Behind the first car, stripe k spans 10 + 22k to 30 + 22k on a 128-unit
    /// square, so the fifth ends at 118, while a sixth would run from 120 to 140 and be cut by the
    /// cell's clip.
    /// </summary>
    public static readonly Pack[] All =
    [
        new("EverydayCars", "Everyday cars", "Городские машины", Palette.Sky,
        [
            new CarDesign
            {
                // Lengths along the car are signed, with front values above rear ones. In each
                // design here the roof's span lies inside the cabin's (here -85 to 10 within -125
                // to 55), Roof is above Belt, and the wheels stay within half the length: 100 + 42
                // = 142 against 330 / 2 = 165. Keep these relations when changing a number. A
                // property left out, such as Bottom or Extras here, keeps CarDesign's own default.
                // PackArt fits Length into 108 of the icon's 128 units, so this car is scaled by
                // 108 / 330, about 0.33.
                Name = "Ladybug", Title = "Ladybug", TitleRu = "Божья коровка", Body = Palette.Red, Accent = Palette.Outline,
                Length = 330f, Belt = 115f, Roof = 215f, CabinFront = 55f, RoofFront = 10f, CabinRear = -125f, RoofRear = -85f,
                Corner = 40f, CabinCorner = 60f, NoseDrop = 40f, TailDrop = 40f, WheelRadius = 42f, FrontWheel = 100f, RearWheel = -100f,
                EngineSound = "engine_small",
            },
            new CarDesign
            {
                Name = "Bluebell", Title = "Bluebell", TitleRu = "Колокольчик", Body = Palette.Blue, Accent = Palette.LightGrey,
                Length = 430f, Belt = 118f, Roof = 195f, CabinFront = 75f, RoofFront = 25f, CabinRear = -115f, RoofRear = -80f,
                Corner = 22f, CabinCorner = 24f, NoseDrop = 24f, TailDrop = 14f, WheelRadius = 44f, FrontWheel = 140f, RearWheel = -135f,
                Extras = [Extra.Spoiler],
            },
            new CarDesign
            {
                Name = "Pumpkin", Title = "Pumpkin", TitleRu = "Тыковка", Body = Palette.Orange, Accent = Palette.Brown,
                Length = 450f, Bottom = 38f, Belt = 130f, Roof = 225f, CabinFront = 95f, RoofFront = 70f, CabinRear = -20f, RoofRear = -10f,
                Corner = 16f, CabinCorner = 20f, NoseDrop = 22f, TailDrop = 0f, WheelRadius = 50f, FrontWheel = 145f, RearWheel = -135f,
                Bed = true, Extras = [Extra.RoofRack], EngineSound = "engine_big", FinalDrive = 3.8f,
            },
            new CarDesign
            {
                Name = "Clover", Title = "Clover", TitleRu = "Клевер", Body = Palette.Green, Accent = Palette.White,
                Length = 440f, Belt = 120f, Roof = 250f, CabinFront = 120f, RoofFront = 80f, CabinRear = -205f, RoofRear = -200f,
                Corner = 26f, CabinCorner = 30f, NoseDrop = 30f, TailDrop = 6f, WheelRadius = 44f, FrontWheel = 140f, RearWheel = -140f,
                EngineSound = "engine_mid",
            },
            new CarDesign
            {
                Name = "Sunny", Title = "Sunny", TitleRu = "Солнышко", Body = Palette.Yellow, Accent = Palette.Outline,
                Length = 400f, Belt = 118f, Roof = 205f, CabinFront = 70f, RoofFront = 30f, CabinRear = -125f, RoofRear = -95f,
                Corner = 28f, CabinCorner = 30f, NoseDrop = 26f, TailDrop = 18f, WheelRadius = 43f, FrontWheel = 128f, RearWheel = -128f,
                Extras = [Extra.RoofSign], EngineSound = "engine_small",
            },
        ]),
        new("SportsCars", "Sports cars", "Спортивные машины", Palette.Pink,
        [
            new CarDesign
            {
                // Each car in this pack sets both FinalDrive, from 2.9 to 3.1, and RpmMax, from
                // 8500 to 9500, where the everyday pack leaves RpmMax at its default and sets
                // FinalDrive for Pumpkin alone. Roofs stay between 170 and 190. Kingfisher also
                // sets RearWheelRadius, and its larger wheel still fits: 140 + 50 = 190 within a
                // half length of 230.
                Name = "Plum", Title = "Plum", TitleRu = "Слива", Body = Palette.Purple, Accent = Palette.White, Stripe = Palette.White,
                Length = 470f, Belt = 105f, Roof = 180f, CabinFront = 40f, RoofFront = -20f, CabinRear = -150f, RoofRear = -110f,
                Corner = 30f, CabinCorner = 30f, NoseDrop = 40f, TailDrop = 20f, WheelRadius = 44f, FrontWheel = 150f, RearWheel = -145f,
                EngineSound = "engine_mid", FinalDrive = 3.0f, RpmMax = 9000f,
            },
            new CarDesign
            {
                Name = "Dragonfly", Title = "Dragonfly", TitleRu = "Стрекоза", Body = Palette.Teal, Accent = Palette.Yellow, Stripe = Palette.Yellow,
                Length = 440f, Belt = 100f, Roof = 170f, CabinFront = 60f, RoofFront = 0f, CabinRear = -110f, RoofRear = -80f,
                Corner = 14f, CabinCorner = 18f, NoseDrop = 55f, TailDrop = 10f, WheelRadius = 42f, FrontWheel = 140f, RearWheel = -135f,
                Extras = [Extra.Spoiler], EngineSound = "engine_small", FinalDrive = 3.0f, RpmMax = 9500f,
            },
            new CarDesign
            {
                Name = "Marigold", Title = "Marigold", TitleRu = "Ноготок", Body = Palette.Orange, Accent = Palette.Yellow,
                Length = 380f, Belt = 110f, Roof = 175f, CabinFront = 20f, RoofFront = -30f, CabinRear = -100f, RoofRear = -95f,
                Corner = 50f, CabinCorner = 40f, NoseDrop = 45f, TailDrop = 45f, WheelRadius = 40f, FrontWheel = 115f, RearWheel = -115f,
                EngineSound = "engine_small", FinalDrive = 3.1f, RpmMax = 9000f,
            },
            new CarDesign
            {
                Name = "Flamingo", Title = "Flamingo", TitleRu = "Фламинго", Body = Palette.Pink, Accent = Palette.Purple, Stripe = Palette.White,
                Length = 450f, Belt = 108f, Roof = 185f, CabinFront = 70f, RoofFront = 10f, CabinRear = -190f, RoofRear = -60f,
                Corner = 24f, CabinCorner = 34f, NoseDrop = 36f, TailDrop = 16f, WheelRadius = 43f, FrontWheel = 145f, RearWheel = -140f,
                EngineSound = "engine_mid", FinalDrive = 3.0f, RpmMax = 9000f,
            },
            new CarDesign
            {
                Name = "Kingfisher", Title = "Kingfisher", TitleRu = "Зимородок", Body = Palette.Blue, Accent = Palette.Orange, Stripe = Palette.Orange,
                Length = 460f, Belt = 120f, Roof = 190f, CabinFront = 30f, RoofFront = -10f, CabinRear = -120f, RoofRear = -100f,
                Corner = 12f, CabinCorner = 14f, NoseDrop = 14f, TailDrop = 10f, WheelRadius = 42f, RearWheelRadius = 50f, FrontWheel = 150f, RearWheel = -140f,
                EngineSound = "engine_big", FinalDrive = 2.9f, RpmMax = 8500f,
            },
        ]),
        new("WorkingVehicles", "Working vehicles", "Рабочие машины", Palette.Yellow,
        [
            new CarDesign
            {
                // Each design in this pack sets Bottom, FinalDrive and RpmMax, and as FinalDrive
                // climbs from Parcel's 3.8 to Turnip's 5.0, RpmMax falls or holds, from 7000 to
                // 6000. Ember's box must fit between tail and cabin: it starts at -262, 8 units
                // inside the rear end at -270, and stops at 54, 6 units short of the cabin's rear
                // at 60. Move those values together with Length and CabinRear. Properties are set
                // by name, so Turnip listing its cabin values in another order changes nothing.
                Name = "Hook", Title = "Hook", TitleRu = "Крючок", Body = Palette.Blue, Accent = Palette.Yellow, Stripe = Palette.Yellow,
                Length = 480f, Bottom = 36f, Belt = 125f, Roof = 250f, CabinFront = 135f, RoofFront = 110f, CabinRear = 20f, RoofRear = 25f,
                Corner = 14f, CabinCorner = 18f, NoseDrop = 20f, TailDrop = 0f, WheelRadius = 48f, FrontWheel = 160f, RearWheel = -140f,
                Bed = true, Extras = [Extra.Hook, Extra.Beacon], EngineSound = "engine_big", FinalDrive = 4.0f, RpmMax = 6500f,
            },
            new CarDesign
            {
                Name = "Digby", Title = "Digby", TitleRu = "Копуша", Body = Palette.Yellow, Accent = Palette.Outline, Stripe = Palette.Outline,
                Length = 400f, Bottom = 56f, Belt = 150f, Roof = 290f, CabinFront = 40f, RoofFront = 25f, CabinRear = -110f, RoofRear = -105f,
                Corner = 18f, CabinCorner = 14f, NoseDrop = 30f, TailDrop = 26f, WheelRadius = 58f, FrontWheel = 120f, RearWheel = -120f,
                Extras = [Extra.Bucket, Extra.Beacon], EngineSound = "engine_big", FinalDrive = 4.6f, RpmMax = 6000f, DamageMultiplier = 0.7f,
            },
            new CarDesign
            {
                Name = "Ember", Title = "Ember", TitleRu = "Огонёк", Body = Palette.Red, Accent = Palette.LightGrey, Stripe = Palette.White,
                Length = 540f, Bottom = 36f, Belt = 125f, Roof = 250f, CabinFront = 175f, RoofFront = 150f, CabinRear = 60f, RoofRear = 65f,
                BoxRear = -262f, BoxFront = 54f, BoxTop = 215f,
                Corner = 14f, CabinCorner = 18f, NoseDrop = 20f, TailDrop = 6f, WheelRadius = 48f, FrontWheel = 185f, RearWheel = -165f,
                Extras = [Extra.Ladder, Extra.Beacon], EngineSound = "engine_big", FinalDrive = 4.2f, RpmMax = 6500f,
            },
            new CarDesign
            {
                Name = "Parcel", Title = "Parcel", TitleRu = "Посылка", Body = Palette.White, Accent = Palette.Orange, Stripe = Palette.Orange,
                Length = 460f, Bottom = 32f, Belt = 120f, Roof = 280f, CabinFront = 150f, RoofFront = 105f, CabinRear = -218f, RoofRear = -214f,
                Corner = 20f, CabinCorner = 22f, NoseDrop = 30f, TailDrop = 4f, WheelRadius = 44f, FrontWheel = 145f, RearWheel = -145f,
                EngineSound = "engine_mid", FinalDrive = 3.8f, RpmMax = 7000f,
            },
            new CarDesign
            {
                Name = "Turnip", Title = "Turnip", TitleRu = "Репка", Body = Palette.Green, Accent = Palette.Red,
                Length = 400f, Bottom = 64f, Belt = 150f, Roof = 300f, CabinFront = -30f, CabinRear = -175f, RoofFront = -40f, RoofRear = -170f,
                Corner = 20f, CabinCorner = 16f, NoseDrop = 30f, TailDrop = 10f, WheelRadius = 46f, RearWheelRadius = 82f, FrontWheel = 135f, RearWheel = -110f,
                Extras = [Extra.Stack], EngineSound = "engine_big", FinalDrive = 5.0f, RpmMax = 6000f, DamageMultiplier = 0.8f,
            },
        ]),
    ];
}
