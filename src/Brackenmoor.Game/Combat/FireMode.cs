namespace Brackenmoor;

public enum FireMode
{
    automatic = 0,
    single = 1,
}
