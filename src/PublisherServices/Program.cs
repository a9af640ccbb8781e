/*
 * Passes arguments and console streams to ServicesProgram.Run, whose result becomes the exit code.
 */
using PublisherServices;

return await ServicesProgram.Run(args, Console.Out, Console.Error);
