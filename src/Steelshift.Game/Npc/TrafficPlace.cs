namespace Steelshift.Game;

/// <summary>
/// Where a car is on the street grid: on the street that leaves junction (<see cref="Column"/>,
/// <see cref="Row"/>) by <see cref="Heading"/>, or, <see cref="InJunction"/>, crossing that junction from
/// <see cref="Heading"/> to <see cref="Exit"/>. <see cref="Exit"/> is chosen as the car enters a street:
/// the way it will leave the junction at the street's end (-1 while unknown).
/// </summary>
public struct TrafficPlace
{
    public int Column;
    public int Row;
    public int Heading;
    public int Exit;
    public bool InJunction;
    public float Along;
}
