namespace Brimvale.Menus;

/// <summary>One vehicle's showroom data: its name, four figures shown as written, and its price in cash.</summary>
public sealed record CarSpecification(string name, string power, string weight, string torque, string traction, int price);
