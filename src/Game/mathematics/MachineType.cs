/*
 * Numbers the machine kinds explicitly, so reordering them keeps their values.
 */
namespace slotMachine;

public enum MachineType
{
    Common = 0,
    NineLine = 1,
    ZaridType = 2,
}
