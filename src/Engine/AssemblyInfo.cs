namespace Unwind.Engine;
