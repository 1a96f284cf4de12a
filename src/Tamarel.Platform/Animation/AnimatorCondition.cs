namespace Tamarel.Platform.Animation;

/// <summary>One test a transition needs to pass: a parameter against a threshold.</summary>
public readonly record struct AnimatorCondition(int ParameterIndex, AnimatorConditionMode Mode, float Threshold);
