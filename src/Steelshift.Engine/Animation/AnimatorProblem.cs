namespace Steelshift;

/// <summary>Kinds of bad input an animator logs once each.</summary>
internal enum AnimatorProblem
{
    NotFinite = 0,
    UnknownState = 1,
    UnknownLayer = 2,
    NoController = 3,
    UnknownParameter = 4,
    WrongType = 5,
    WrongArgument = 6,
}
