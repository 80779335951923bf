/*
 * Values share float storage; a transition that fires resets only triggers.
 */
namespace Brackenmoor.Engine;

public enum AnimatorParameterType
{
    Float = 0,
    Int = 1,
    Bool = 2,
    Trigger = 3,
}
