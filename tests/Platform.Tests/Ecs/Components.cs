/*
 * Small component types that the tests attach to entities.
 */
namespace Platform.Tests.Ecs;

internal record struct Position(float X, float Y);

internal record struct Velocity(float X, float Y);

internal record struct Named(string Name);

internal struct Tag;

internal struct Marker;
