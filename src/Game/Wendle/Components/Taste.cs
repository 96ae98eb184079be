/*
 * Gives each taste an explicit number, so reordering members changes no value.
 */
namespace Wendle.Components;

public enum Taste
{
    Dubious = 0,
    Sweet = 1,
    Sour = 2,
    SweetAndSour = 3,
    Savory = 4,
    Salty = 5,
    Nasty = 6,
    Vegetable = 7,
    Bitter = 8,
    Weird = 9,
}
