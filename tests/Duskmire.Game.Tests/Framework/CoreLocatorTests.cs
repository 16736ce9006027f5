/*
 * Checks how DependencyLocator files an object under its base classes, its interfaces and, on
 * request, its own class, and how Get, GetAll and Has look those keys up. A small family of shapes
 * gives overlapping keys, so registration order, repeats and empty keys can be told apart. The
 * last test covers the descriptor that pairs an instance with an optional name.
 */
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Framework;

public sealed class CoreLocatorTests
{
    interface IShape;

    interface IRound : IShape;

    interface IUnused;

    class Shape : IShape;

    sealed class Circle : Shape, IRound;

    sealed class Square : Shape;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_is_found_under_every_base_and_interface_and_under_its_own_class_only_when_registering_self(bool registerSelf)
    {
        var locator = new DependencyLocator<object>(registerSelf);
        var circle = new Circle();
        locator.Register(circle);

        Assert.Same(circle, locator.Get<Shape>());
        Assert.Same(circle, locator.Get<object>());
        Assert.Same(circle, locator.Get<IRound>());
        Assert.Same(circle, locator.Get<IShape>());
        // Circle is neither a base nor an interface of the object, so with registerSelf off this
        // key stays empty, while the lookups above still succeed.
        Assert.Equal(registerSelf, locator.Has<Circle>());
        Assert.Equal(registerSelf ? circle : null, locator.Get<Circle>());
        // IShape comes through the base class and through IRound, yet the object stands there once.
        Assert.Single(locator.GetAll<IShape>()!);
    }

    [Fact]
    public void Get_returns_the_first_registration_and_GetAll_every_one_in_registration_order()
    {
        var locator = new DependencyLocator<object>(true);
        var first = new Square();
        var second = new Circle();
        locator.Register(first);
        locator.Register(second, "named");
        // The repeat is kept, not merged: first stands at positions 0 and 2 under IShape, and
        // twice under Square.
        locator.Register(first);

        Assert.Same(first, locator.Get<IShape>());
        locator.Get<IShape>(out var viaOut);
        Assert.Same(first, viaOut);
        Assert.Equal<object>([first, second, first], locator.GetAll<IShape>()!);
        // A name is kept in the registration only: the named object is found like any other.
        Assert.Same(second, locator.Get<Circle>());
        Assert.Equal<object>([first, first], locator.GetAll<Square>()!);
    }

    [Fact]
    public void GetAll_of_a_key_without_registrations_gives_none_or_an_empty_array()
    {
        var locator = new DependencyLocator<object>();
        locator.Register(new Circle());

        Assert.False(locator.Has<IUnused>());
        Assert.Null(locator.Get<IUnused>());
        Assert.Null(locator.GetAll<IUnused>());
        // Without canBeEmpty the result for an unknown key is null, so a caller that leaves it out
        // has to check before looping.
        Assert.Empty(locator.GetAll<IUnused>(canBeEmpty: true)!);
        Assert.NotSame(locator.GetAll<IShape>(), locator.GetAll<IShape>());
    }

    [Fact]
    public void The_array_form_registers_in_array_order_and_a_missing_element_throws_after_the_ones_before_it()
    {
        var locator = new DependencyLocator<object>();
        var a = new Square();
        var b = new Circle();
        locator.Register([a, b]);
        Assert.Equal<object>([a, b], locator.GetAll<IShape>()!);

        var c = new Square();
        // Nothing is rolled back: c comes before the null and is already registered when the
        // exception is thrown.
        Assert.Throws<ArgumentNullException>(() => locator.Register([c, null!]));
        Assert.Equal<object>([a, b, c], locator.GetAll<IShape>()!);
    }

    [Fact]
    public void A_descriptor_equals_another_of_the_same_instance_and_its_name_binds_only_from_the_left()
    {
        var instance = new Square();
        // The implicit conversion from an instance gives a descriptor without a name.
        DependencyDescriptor<object> unnamed = instance;
        var named = new DependencyDescriptor<object>(instance, "a");

        Assert.False(unnamed.HasName);
        Assert.True(named.HasName);
        Assert.True(unnamed.Equals(named));
        // The left side decides whether the name counts. An unnamed one compares the instance
        // alone, a named one also needs the same name, so this equality is not symmetric and the
        // order of the operands matters.
        Assert.False(named.Equals(unnamed));
        Assert.True(named.Equals(new DependencyDescriptor<object>(instance, "a")));
        Assert.False(unnamed.Equals(new DependencyDescriptor<object>(new Square())));
        // The instance is the same, but a descriptor of a derived class does not equal one of the
        // base class.
        Assert.False(unnamed.Equals(new SubDescriptor(instance)));
        // The multiplication may overflow an int and is meant to wrap, hence the unchecked here.
        Assert.Equal(unchecked(instance.GetHashCode() * 397), unnamed.GetHashCode());
        Assert.Equal(0, new DependencyDescriptor<object?>(null).GetHashCode());
    }

    sealed class SubDescriptor(object instance) : DependencyDescriptor<object>(instance);
}
