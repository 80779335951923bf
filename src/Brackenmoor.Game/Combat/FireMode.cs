/*
 * Names two firing modes; automatic is zero, so unset fields mean automatic.
 */
namespace Brackenmoor.Combat;

public enum FireMode
{
    automatic = 0,
    single = 1,
}
