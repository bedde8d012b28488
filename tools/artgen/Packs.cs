using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>The packs of cars and their designs: change a number here and run artgen to redraw the car, its looks and its template.</summary>
public static class Packs
{
    public sealed record Pack(string Name, string Title, string TitleRu, SKColor Tile, CarDesign[] Cars);

    public static readonly Pack[] All =
    [
        new("EverydayCars", "Everyday cars", "Городские машины", Palette.Sky,
        [
            new CarDesign
            {
                Name = "Ladybug", Title = "Ladybug", TitleRu = "Божья коровка", Body = Palette.Red, Accent = Palette.Outline,
                Length = 330f, Belt = 115f, Roof = 215f, CabinFront = 55f, RoofFront = 10f, CabinRear = -125f, RoofRear = -85f,
                Corner = 40f, CabinCorner = 60f, NoseDrop = 40f, TailDrop = 40f, WheelRadius = 42f, FrontWheel = 100f, RearWheel = -100f,
                Extra = Extra.None, EngineSound = "engine_small",
            },
            new CarDesign
            {
                Name = "Bluebell", Title = "Bluebell", TitleRu = "Колокольчик", Body = Palette.Blue, Accent = Palette.LightGrey,
                Length = 430f, Belt = 118f, Roof = 195f, CabinFront = 75f, RoofFront = 25f, CabinRear = -115f, RoofRear = -80f,
                Corner = 22f, CabinCorner = 24f, NoseDrop = 24f, TailDrop = 14f, WheelRadius = 44f, FrontWheel = 140f, RearWheel = -135f,
                Extra = Extra.Spoiler,
            },
            new CarDesign
            {
                Name = "Pumpkin", Title = "Pumpkin", TitleRu = "Тыковка", Body = Palette.Orange, Accent = Palette.Brown,
                Length = 450f, Bottom = 38f, Belt = 130f, Roof = 225f, CabinFront = 95f, RoofFront = 70f, CabinRear = -20f, RoofRear = -10f,
                Corner = 16f, CabinCorner = 20f, NoseDrop = 22f, TailDrop = 0f, WheelRadius = 50f, FrontWheel = 145f, RearWheel = -135f,
                Bed = true, Extra = Extra.RoofRack, EngineSound = "engine_big", FinalDrive = 3.8f,
            },
            new CarDesign
            {
                Name = "Clover", Title = "Clover", TitleRu = "Клевер", Body = Palette.Green, Accent = Palette.White,
                Length = 440f, Belt = 120f, Roof = 250f, CabinFront = 120f, RoofFront = 80f, CabinRear = -205f, RoofRear = -200f,
                Corner = 26f, CabinCorner = 30f, NoseDrop = 30f, TailDrop = 6f, WheelRadius = 44f, FrontWheel = 140f, RearWheel = -140f,
                Extra = Extra.None, EngineSound = "engine_mid",
            },
            new CarDesign
            {
                Name = "Sunny", Title = "Sunny", TitleRu = "Солнышко", Body = Palette.Yellow, Accent = Palette.Outline,
                Length = 400f, Belt = 118f, Roof = 205f, CabinFront = 70f, RoofFront = 30f, CabinRear = -125f, RoofRear = -95f,
                Corner = 28f, CabinCorner = 30f, NoseDrop = 26f, TailDrop = 18f, WheelRadius = 43f, FrontWheel = 128f, RearWheel = -128f,
                Extra = Extra.RoofSign, EngineSound = "engine_small",
            },
        ]),
    ];
}
