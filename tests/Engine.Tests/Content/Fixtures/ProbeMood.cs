/*
 * Enum that content sets by member name, such as "Sleepy".
 */
namespace Engine.Tests.Content.Fixtures;

public enum ProbeMood { Calm, Happy, Sleepy }
