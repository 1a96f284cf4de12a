namespace Tamarel.Input;

/// <summary>The actions whose keyboard keys the player can choose.</summary>
public enum MoveAction { Left = 0, Right = 1, Jump = 2, Slide = 3, Pause = 4 }
